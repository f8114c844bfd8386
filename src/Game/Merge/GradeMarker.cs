using CardRun.Engine.Particles;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Merge;

/// <summary>On a favor grade's marker: the sparkle of a newly unlocked grade and the button that opens its illustration.</summary>
public sealed class GradeMarker : Component
{
    // Handed by the gauge's builder.
    public ParticleEffect? highlight;
    public Button? button;
}
