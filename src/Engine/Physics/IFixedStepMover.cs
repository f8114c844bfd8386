namespace CardRun.Engine.Physics;

/// <summary>Something the physics pass moves at the start of each fixed step, before it looks for overlaps.</summary>
internal interface IFixedStepMover
{
    void FixedMove(float deltaTime);
}
