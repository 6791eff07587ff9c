using System.Numerics;
using Xunit;

namespace Vardelon.Testing;

/// <summary>Comparisons within a tolerance, saying what was expected and what came.</summary>
public static class Approx
{
    /// <summary>Passes when the two numbers lie within the tolerance of each other.</summary>
    public static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Passes when the two points lie within the tolerance of each other.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
