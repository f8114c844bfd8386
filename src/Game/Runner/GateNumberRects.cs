using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Runner;

/// <summary>
/// Where the numbers of the map's gates show on the main canvas this frame, and where they will have come
/// to a moment later, so the floating labels can keep clear of them. Sizes are estimated from the bold
/// face's proportions; the margin covers the estimate.
/// </summary>
public sealed class GateNumberRects
{
    /// <summary>Canvas units kept clear around a gate's number.</summary>
    public const float Margin = 6f;

    // Far below the canvas: where a number that passes under the camera goes.
    private const float OffScreen = 10000f;

    // Ink of a line, from its centre, as shares of the line's height (the face's digits and capitals sit a little high).
    private const float InkTop = 0.37f;
    private const float InkBottom = 0.33f;

    private readonly List<Gate> _gates = new();
    private readonly List<TextMesh> _numbers = new();
    private UiRect[] _now = [];
    private UiRect[] _soon = [];
    private UiRect[] _later = [];
    private bool[] _shown = [];
    private GameObject? _map;

    /// <summary>How many numbers are in view this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Takes the numbers of the gates of <paramref name="map"/> when the map is a new one (a stage's start: nothing is made while it runs).</summary>
    public void Watch(GameObject? map)
    {
        if (ReferenceEquals(map, _map))
        {
            return;
        }
        _map = map;
        _numbers.Clear();
        if (map is not null)
        {
            _gates.Clear();
            map.GetComponentsInChildren(_gates, includeInactive: true);
            foreach (var gate in _gates)
            {
                if (gate.label is { } number)
                {
                    _numbers.Add(number);
                }
            }
            _gates.Clear();
        }
        _now = new UiRect[_numbers.Count];
        _soon = new UiRect[_numbers.Count];
        _later = new UiRect[_numbers.Count];
        _shown = new bool[_numbers.Count];
    }

    /// <summary>
    /// Places every shown number as <paramref name="camera"/> draws it now, and the ground it sweeps until
    /// the camera has come to <paramref name="eyeSoon"/> and to <paramref name="eyeLater"/> further on.
    /// </summary>
    public void Measure(Camera camera, Vector3 eyeSoon, Vector3 eyeLater, Vector2 canvasSize, float aspect)
    {
        Count = 0;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var margin = new Vector2(Margin);
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < _numbers.Count; i++)
        {
            var number = _numbers[i];
            _shown[i] = false;
            if (!number.IsActiveAndEnabled || number.Text.Length == 0 || number.Color.A <= 0f
                || Vector3.Dot(number.Transform.Position - eye, forward) > camera.FogEnd)
            {
                continue;
            }
            var local = InkBox(number.Text, number.Height, Vector2.Zero, number.OutlineWidth * number.Height);
            var toWorld = number.Transform.LocalToWorld;
            for (int c = 0; c < 4; c++)
            {
                corners[c] = Vector3.Transform(new Vector3(c % 2 == 0 ? local.Min.X : local.Max.X, c < 2 ? local.Min.Y : local.Max.Y, 0f), toWorld);
            }
            if (Place(corners, camera, eye, canvasSize, aspect) is not { } now)
            {
                continue;
            }
            _now[i] = new UiRect(now.Min - margin, now.Size + 2f * margin);
            _soon[i] = Sweep(now, Place(corners, camera, eyeSoon, canvasSize, aspect));
            _later[i] = Sweep(now, Place(corners, camera, eyeLater, canvasSize, aspect));
            _shown[i] = true;
            Count++;
        }
    }

    /// <summary>True when <paramref name="box"/> meets a number where it is now, or (with <paramref name="soon"/>) on its way over the next moment.</summary>
    public bool Meets(UiRect box, bool soon)
    {
        var rects = soon ? _soon : _now;
        for (int i = 0; i < rects.Length; i++)
        {
            if (_shown[i] && Overlap(box, rects[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How far <paramref name="box"/> may rise before it would meet a number coming down above it (infinity with none above it).</summary>
    public float Headroom(UiRect box)
    {
        float room = float.PositiveInfinity;
        for (int i = 0; i < _soon.Length; i++)
        {
            var number = _soon[i];
            if (!_shown[i] || number.Max.X <= box.Min.X || box.Max.X <= number.Min.X || number.Min.Y < box.Max.Y)
            {
                continue;
            }
            room = MathF.Min(room, number.Min.Y - box.Max.Y);
        }
        return room;
    }

    /// <summary>
    /// The sideways move, nearest to none, that keeps <paramref name="box"/> clear of every number coming
    /// to its height a while later and inside a canvas <paramref name="width"/> wide; zero when it is clear
    /// where it is, or when no such place is.
    /// </summary>
    public float Dodge(UiRect box, float width)
    {
        float centre = box.Center.X, half = box.Size.X / 2f;
        float minX = half + Margin, maxX = width - half - Margin;
        if (Free(box, centre, half))
        {
            return 0f;
        }
        float best = float.PositiveInfinity;
        for (int i = 0; i < _later.Length; i++)
        {
            if (!_shown[i])
            {
                continue;
            }
            // Just past either side of a number: the nearest free place is always beside one of them.
            Consider(_later[i].Min.X - half - 1f);
            Consider(_later[i].Max.X + half + 1f);
        }
        return float.IsPositiveInfinity(best) ? 0f : best;

        void Consider(float x)
        {
            if (x >= minX && x <= maxX && MathF.Abs(x - centre) < MathF.Abs(best) && Free(box, x, half))
            {
                best = x - centre;
            }
        }
    }

    private bool Free(UiRect box, float x, float half)
    {
        var moved = new UiRect(new Vector2(x - half, box.Min.Y), box.Size);
        for (int i = 0; i < _later.Length; i++)
        {
            if (_shown[i] && Overlap(moved, _later[i]))
            {
                return false;
            }
        }
        return true;
    }

    // The box around a number now and where it will be, with the margin; one that will have passed under the camera sweeps to the bottom.
    private static UiRect Sweep(UiRect now, UiRect? then)
    {
        var margin = new Vector2(Margin);
        var min = now.Min;
        var max = now.Max;
        if (then is { } t)
        {
            min = Vector2.Min(min, t.Min);
            max = Vector2.Max(max, t.Max);
        }
        else
        {
            min.Y = -OffScreen;
        }
        return new UiRect(min - margin, max - min + 2f * margin);
    }

    /// <summary>The ink box of a line of bold text <paramref name="lineHeight"/> tall centred on <paramref name="centre"/>, its rim <paramref name="rim"/> around it.</summary>
    public static UiRect InkBox(string text, float lineHeight, Vector2 centre, float rim)
    {
        float half = InkWidth(text, lineHeight) / 2f + rim;
        var min = centre + new Vector2(-half, -InkBottom * lineHeight - rim);
        var max = centre + new Vector2(half, InkTop * lineHeight + rim);
        return new UiRect(min, max - min);
    }

    /// <summary>The width of a line of bold text, from the face's advances (wide for anything unknown).</summary>
    public static float InkWidth(string text, float lineHeight)
    {
        float width = 0f;
        foreach (char c in text)
        {
            width += c switch
            {
                >= '0' and <= '9' => 0.6f,
                '+' => 0.72f,
                '-' or '\u2212' => 0.36f,
                '!' => 0.4f,
                ' ' => 0.3f,
                '\u2605' => 0.77f,
                _ => 0.75f,
            };
        }
        return width * lineHeight;
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    // The number's ink and rim as the camera at eye draws it, the box around its corners; null when part of it is behind the camera.
    private static UiRect? Place(ReadOnlySpan<Vector3> corners, Camera camera, Vector3 eye, Vector2 canvasSize, float aspect)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            if (camera.WorldToViewport(corner, aspect, eye) is not { } v)
            {
                return null;
            }
            min = Vector2.Min(min, v * canvasSize);
            max = Vector2.Max(max, v * canvasSize);
        }
        return new UiRect(min, max - min);
    }
}
