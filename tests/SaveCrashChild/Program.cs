using System.Globalization;
using CardRun.Desktop.Host;
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using CardRun.SaveCrashChild;

// Saves the game's keys round after round until it is killed, or, with --until-signal, until SIGTERM asks it
// to stop. Saves return before the writer commits them; every FlushEvery rounds the child waits for the
// writer, as the game does at a backup or its exit. After each round the progress file gets "flushed written"
// by rename, so a reader sees a whole line or the old one.
if (args.Length is not (2 or 3) || (args.Length == 3 && args[2] != "--until-signal"))
{
    Console.Error.WriteLine("usage: SaveCrashChild <db path> <progress path> [--until-signal]");
    return 2;
}
var untilSignal = args.Length == 3;

var progressPath = Path.GetFullPath(args[1]);
var progressTemp = progressPath + ".tmp";
var store = SqliteSaveStore.Open(args[0], SaveKeys.Schema, Console.Error.WriteLine);
using var termination = untilSignal ? TerminationSignal.Listen(store.FlushQueued, TimeSpan.FromSeconds(30)) : null;
var round = CrashRounds.FirstRound(store);
var flushed = round - 1;
Console.Out.WriteLine("open " + round.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();

for (; !TerminationSignal.Requested; round++)
{
    CrashRounds.Write(store, round);
    if (round % CrashRounds.FlushEvery == 0)
    {
        store.Flush();
        flushed = round;
    }
    File.WriteAllText(progressTemp, $"{flushed} {round}");
    File.Move(progressTemp, progressPath, overwrite: true);
    if (untilSignal && round == 20)
    {
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
    }
}

// As the game's exit: the store writes what is queued and closes, then the process ends.
store.Dispose();
Console.Out.WriteLine("closed " + (round - 1).ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
return TerminationSignal.ExitCode;
