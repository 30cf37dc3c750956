/*
 * Supplies the objects that the member path tests walk through, with members that differ in
 * visibility, declaring type, and value or reference kind.
 */
using Engine;

namespace Data.Tests.Reflection;

public class BaseHolder : Behaviour
{
#pragma warning disable CS0414, IDE0044, IDE0052 // read only through member paths
    /// <summary>
    /// Private to the base class, so an ordinary member lookup on Wallet does not return it.
    /// </summary>
    private int secret = 42;
#pragma warning restore CS0414, IDE0044, IDE0052
}

/// <summary>A view-model-like component for member paths.</summary>
public class Wallet : BaseHolder
{
    public static int Created { get; set; } = 3;

    public Pocket? pocket;
    public Pocket? emptyPocket;
    public Sizes sizes = new() { width = 1 };
    public int calls;

    public int Coins { get; set; }

    private string Label { get; set; } = "purse";

    /// <summary>
    /// Hands out a copy of the struct and has no setter to take a changed copy back.
    /// </summary>
    public Sizes ReadOnlySizes => sizes;

    public int Count()
    {
        calls++;
        return calls;
    }

    public void Store(int v) => Coins = v;
}

public class Pocket
{
    public string? note;
}

public class DeepPocket : Pocket
{
    public int depth;
}

public struct Sizes
{
    public int width;
    public Inner inner;
}

public struct Inner
{
    public float value;
}
