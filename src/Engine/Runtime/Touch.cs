using System.Numerics;

namespace CardRun.Engine.Runtime;

/// <summary>
/// One finger on the screen this frame. Positions are in screen pixels with the origin at the
/// lower-left corner and y growing upwards; <see cref="DeltaPosition"/> is the move since the previous frame.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
