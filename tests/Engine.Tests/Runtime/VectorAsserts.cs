using System.Numerics;

namespace CardRun.Engine.Tests.Runtime;

/// <summary>Vector checks the engine tests share: within a distance, saying what was compared when it fails.</summary>
public static class VectorAsserts
{
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
