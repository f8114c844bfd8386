using System.Globalization;
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using CardRun.SaveCrashChild;

// Saves the game's keys round after round until it is killed. After each round's saves have returned, the
// round number is published to the progress file by rename, so a reader sees a whole number or the old one.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SaveCrashChild <db path> <progress path>");
    return 2;
}

var progressPath = Path.GetFullPath(args[1]);
var progressTemp = progressPath + ".tmp";
using var store = SqliteSaveStore.Open(args[0], SaveKeys.Schema, Console.Error.WriteLine);
var round = CrashRounds.FirstRound(store);
Console.Out.WriteLine("open " + round.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();

for (; ; round++)
{
    CrashRounds.Write(store, round);
    File.WriteAllText(progressTemp, round.ToString(CultureInfo.InvariantCulture));
    File.Move(progressTemp, progressPath, overwrite: true);
}
