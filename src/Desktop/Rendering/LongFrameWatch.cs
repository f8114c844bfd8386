namespace CardRun.Desktop.Rendering;

/// <summary>
/// Notices frames running long at full quality, for the automatic choice: over a window of frames, when
/// more than half are longer than <see cref="QualityPolicy.LongFrameMs"/>, it is time to draw less.
/// A few slow frames (a scene change, a first upload) do not count; a steady slow run does.
/// </summary>
public sealed class LongFrameWatch
{
    public const int WindowFrames = 120;

    private int _seen;
    private int _long;

    /// <summary>Set once the frames have run long; it stays set.</summary>
    public bool RunningLong { get; private set; }

    /// <summary>Counts one whole frame; true on the frame the watch first finds them running long.</summary>
    public bool Add(double frameMs)
    {
        if (RunningLong)
        {
            return false;
        }
        _seen++;
        _long += frameMs > QualityPolicy.LongFrameMs ? 1 : 0;
        if (_seen < WindowFrames)
        {
            return false;
        }
        RunningLong = _long * 2 > _seen;
        _seen = 0;
        _long = 0;
        return RunningLong;
    }
}
