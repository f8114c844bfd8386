using CardRun.Engine.Graphics;

namespace CardRun.Game.Content;

/// <summary>
/// Every card picture and frame the game shows, painted once on worker threads. Pictures never
/// change, so one set is kept for the whole process and later scenes reuse it at no cost.
/// </summary>
public sealed class CardPictureSet
{
    private static readonly Lock _sharedGate = new();
    private static volatile CardPictureSet? _shared;

    private CardPictureSet(Texture[][] girls, Texture[][] specials, Texture[] frames)
    {
        Girls = girls;
        Specials = specials;
        Frames = frames;
    }

    /// <summary>Index [girl][star].</summary>
    public IReadOnlyList<Texture[]> Girls { get; }

    /// <summary>Index [special][star].</summary>
    public IReadOnlyList<Texture[]> Specials { get; }

    /// <summary>Index [star].</summary>
    public IReadOnlyList<Texture> Frames { get; }

    /// <summary>The process-wide set, painted on first use.</summary>
    public static CardPictureSet Shared => _shared ?? LoadShared();

    public static bool IsSharedReady => _shared is not null;

    /// <summary>
    /// The process-wide set, painting it now (with progress) if nobody has yet. A cancelled load
    /// leaves nothing behind, so the next call starts afresh.
    /// </summary>
    public static CardPictureSet LoadShared(IProgress<float>? progress = null, CancellationToken ct = default)
    {
        if (_shared is { } ready)
        {
            progress?.Report(1f);
            return ready;
        }
        lock (_sharedGate)
        {
            _shared ??= Generate(progress, ct);
            progress?.Report(1f);
            return _shared;
        }
    }

    /// <summary>Paints a fresh set in parallel, reporting the fraction done (0..1).</summary>
    public static CardPictureSet Generate(IProgress<float>? progress = null, CancellationToken ct = default)
    {
        int stars = GirlProfile.StarCount;
        int regular = Content.Girls.Regular.Count, special = Content.Girls.Special.Count;
        var girls = new Texture[regular][];
        var specials = new Texture[special][];
        for (int i = 0; i < regular; i++)
            girls[i] = new Texture[stars];
        for (int i = 0; i < special; i++)
            specials[i] = new Texture[stars];
        var frames = new Texture[stars];

        int total = (regular + special + 1) * stars;
        int done = 0;
        var reportGate = new Lock();
        progress?.Report(0f);

        var options = new ParallelOptions { CancellationToken = ct };
        Parallel.For(0, total, options, job =>
        {
            ct.ThrowIfCancellationRequested();
            // Richest (slowest) stars first, so the last workers are not left with the heavy cards.
            int perStar = regular + special + 1;
            int star = stars - 1 - job / perStar, owner = job % perStar;
            if (owner < regular)
                girls[owner][star] = CardArt.GirlCard(owner, star);
            else if (owner < regular + special)
                specials[owner - regular][star] = CardArt.SpecialGirlCard(owner - regular, star);
            else
                frames[star] = CardArt.Frame(star);

            if (progress is not null)
            {
                // Counted and reported under one lock so listeners see the fraction only rise.
                lock (reportGate)
                    progress.Report(++done / (float)total);
            }
        });
        return new CardPictureSet(girls, specials, frames);
    }
}
