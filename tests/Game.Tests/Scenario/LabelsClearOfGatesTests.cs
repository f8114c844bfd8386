using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;
using static CardRun.Game.Tests.Scenario.ScenarioDriver;

namespace CardRun.Game.Tests.Scenario;

/// <summary>
/// Whole stages played headless, looked at every frame as the window draws them: no floating "+15" ever
/// runs into a gate's number ("+15-10") while both can be read, and every floating label stays readable a while.
/// </summary>
public sealed class LabelsClearOfGatesTests
{
    /// <summary>Below this opacity a label no longer reads.</summary>
    private const float Visible = 0.05f;

    /// <summary>Opaque enough to read at a glance.</summary>
    private const float Readable = 0.5f;

    /// <summary>The least time a label must read for, however the gates come.</summary>
    private const float MinReadableSeconds = 0.3f;

    public enum Steering
    {
        /// <summary>Through the better gate of every pair, as a careful player goes.</summary>
        Careful,

        /// <summary>Left in the middle: both gates of every pair and every trap.</summary>
        Middle,

        /// <summary>Swinging from side to side, the card and the camera never still.</summary>
        Weave,
    }

    public static TheoryData<int, Steering, bool> Runs()
    {
        var data = new TheoryData<int, Steering, bool>();
        for (int map = 0; map < TrackMaps.All.Count; map++)
        {
            foreach (var steering in Enum.GetValues<Steering>())
            {
                data.Add(map, steering, false);
                data.Add(map, steering, true);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void No_floating_label_meets_a_gate_number_on_screen_and_each_reads_a_while(int stage, Steering steering, bool reduceMotion)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stage)).Start();
        PlayComfort.For(f.World).ReduceMotion = reduceMotion;
        var feedback = RunFeedback.Of(f.Runner)!;
        var camera = f.Runner.mainCamera.GetComponent<Camera>()!;
        var gates = new List<Gate>();
        f.Game.CurrentMap!.GetComponentsInChildren(gates, includeInactive: true);
        var numbers = new List<TextMesh>();
        foreach (var gate in gates)
        {
            gate.GameObject.GetComponentsInChildren(numbers, includeInactive: true);
        }
        var watch = new Readings(GameSceneBuilder.FeedbackLabelPool);
        void Look() => LookAt(f, feedback, camera, numbers, watch, $"stage {stage}, {steering}{(reduceMotion ? ", reduced motion" : "")}");

        Begin(f);
        bool ended = steering switch
        {
            Steering.Careful => PlayCarefully(f, Look),
            Steering.Middle => Play(f, Look),
            Steering.Weave => Weave(f, Look),
            _ => throw new ArgumentOutOfRangeException(nameof(steering)),
        };
        Assert.True(ended, "the stage never ended");

        Assert.True(watch.Shows.Count >= 4, $"only {watch.Shows.Count} labels floated up");
        var brief = watch.Shows.Where(s => s.Seconds < MinReadableSeconds).ToList();
        // Swung hard from side to side, the gates' numbers sweep across the screen faster than a label can
        // step aside, and one met right after a trap may be cut short: a quarter of them at most.
        int allowed = steering == Steering.Weave ? watch.Shows.Count / 4 : 0;
        Assert.True(brief.Count <= allowed,
            $"{brief.Count} of {watch.Shows.Count} labels read for less than {MinReadableSeconds} s: " + string.Join(", ", brief.Select(s => $"\"{s.Text}\" at {s.At:0.00} s for {s.Seconds:0.00} s")));
    }

    private static bool Weave(GameSceneFixture f, Action eachFrame)
    {
        var finger = new Vector2(270, 200);
        f.Host.TouchDown(finger);
        f.Host.Step();
        int frame = 0;
        bool ended = Play(f, () =>
        {
            eachFrame();
            finger.X += MathF.Sin(frame++ * 0.06f) * 14f;
            f.Host.TouchMove(finger);
        });
        f.Host.TouchUp();
        f.Host.Step();
        return ended;
    }

    private static void LookAt(GameSceneFixture f, RunFeedback feedback, Camera camera, List<TextMesh> numbers, Readings watch, string run)
    {
        float time = (float)f.World.Time.Time;
        float aspect = (float)f.World.Screen.Width / f.World.Screen.Height;
        var canvas = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceWidth / aspect);
        for (int i = 0; i < GameSceneBuilder.FeedbackLabelPool; i++)
        {
            var label = feedback.ShownLabel(i);
            watch.See(i, label, time, f.World.Time.DeltaTime);
            if (label is null || label.Content.Length == 0 || label.Color.A <= Visible)
            {
                continue;
            }
            var floating = FloatingInk(label);
            foreach (var number in numbers)
            {
                if (!number.IsActiveAndEnabled || number.Text.Length == 0 || number.Color.A <= Visible)
                {
                    continue;
                }
                if (GateInk(number, camera, aspect, canvas) is not { } gate)
                {
                    continue;
                }
                bool apart = floating.Max.X <= gate.Min.X || gate.Max.X <= floating.Min.X || floating.Max.Y <= gate.Min.Y || gate.Max.Y <= floating.Min.Y;
                Assert.True(apart,
                    $"{run}: \"{label.Content}\" (opacity {label.Color.A:0.00}, {floating.Min:0}-{floating.Max:0}) runs into the gate's \"{number.Text}\" ({gate.Min:0}-{gate.Max:0}) at {time:0.00} s");
            }
        }
    }

    // The ink of a floating label and its rim, in canvas units, as the interface draws it: its line centred in its box, scaled with it.
    private static (Vector2 Min, Vector2 Max) FloatingInk(Text label)
    {
        var rect = label.GetComponent<RectTransform>()!;
        var canvas = label.GameObject.GetComponentInParent<Canvas>()!;
        var pixels = rect.GetScreenRect();
        var centre = (pixels.Min + pixels.Size * 0.5f) / canvas.ScaleFactor;
        float scale = label.Transform.LocalScale.Y;
        Assert.True(GlyphInk.Covers(label.Content), $"the face has no glyph for a letter of \"{label.Content}\"");
        var (left, right, bottom, top) = GlyphInk.Box(label.Content, label.FontSize * scale);
        float rim = label.OutlineWidth * scale;
        return (centre + new Vector2(left - rim, bottom - rim), centre + new Vector2(right + rim, top + rim));
    }

    // The ink of a gate's number and its rim on the canvas, from the corners of its block in its own plane; null when not all in view.
    private static (Vector2 Min, Vector2 Max)? GateInk(TextMesh number, Camera camera, float aspect, Vector2 canvas)
    {
        var (left, right, bottom, top) = GlyphInk.Box(number.Text, number.Height);
        float rim = number.OutlineWidth * number.Height;
        var t = number.Transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector2(left - rim, bottom - rim), new Vector2(right + rim, bottom - rim), new Vector2(left - rim, top + rim), new Vector2(right + rim, top + rim) })
        {
            var world = t.TransformPoint(new Vector3(corner, 0f));
            if (Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward) > camera.FogEnd)
            {
                return null;
            }
            if (camera.WorldToViewport(world, aspect) is not { } v)
            {
                return null;
            }
            min = Vector2.Min(min, v * canvas);
            max = Vector2.Max(max, v * canvas);
        }
        return (min, max);
    }

    /// <summary>How long each label floated up in a run was readable.</summary>
    private sealed class Readings(int slots)
    {
        private readonly Text?[] _last = new Text?[slots];
        private readonly string[] _content = new string[slots];
        private readonly int[] _show = new int[slots];

        public List<(string Text, float At, float Seconds)> Shows { get; } = new();

        public void See(int slot, Text? label, float time, float dt)
        {
            if (label is null)
            {
                _last[slot] = null;
                return;
            }
            // A slot comes back with a new label when it was idle or its text changed.
            if (_last[slot] is null || _content[slot] != label.Content)
            {
                _show[slot] = Shows.Count;
                Shows.Add((label.Content, time, 0f));
                _content[slot] = label.Content;
            }
            _last[slot] = label;
            if (label.Color.A >= Readable)
            {
                var s = Shows[_show[slot]];
                Shows[_show[slot]] = s with { Seconds = s.Seconds + dt };
            }
        }
    }
}
