/*
 * Checks that the untyped links ANext and APrev and the typed Next and Prev are two views of the
 * same link. An untyped assignment passes through the typed setter, so a derived point that
 * overrides Prev notices it whichever way the link is set. A point of a foreign type cannot be
 * held by the typed link and is stored as null.
 */
using TalmorExtra.Points;

namespace TalmorExtra.Tests.Points;

public sealed class LinkedPointTests
{
    private sealed class OtherPoint : ALinked3DPoint<OtherPoint>;

    // A point type that reacts to its links, as a tube builder's ring points do.
    private sealed class WatchedPoint : ALinked3DPoint<WatchedPoint>
    {
        public readonly List<string> Seen = [];

        public override WatchedPoint? Prev
        {
            get => base.Prev;
            set
            {
                // Records the value as it arrives, so the list shows what the untyped setter
                // passed on, foreign points already turned into null.
                Seen.Add(value is null ? "prev:none" : "prev");
                base.Prev = value;
            }
        }
    }

    [Fact]
    public void UntypedLinksSetTheTypedOnesOrNoneForAForeignType()
    {
        var a = new LinkedPoint();
        var b = new LinkedPoint();
        a.ANext = b;
        b.APrev = a;
        Assert.Same(b, a.Next);
        Assert.Same(a, b.Prev);
        Assert.Same(a, b.APrev);

        a.APrev = new OtherPoint();
        Assert.Null(a.Prev);
        Assert.Null(a.APrev);
    }

    [Fact]
    public void ADerivedTypeSeesEveryUntypedAssignment()
    {
        var p = new WatchedPoint();
        p.APrev = new WatchedPoint();
        // A LinkedPoint is not a WatchedPoint, so the override receives null and records the same
        // entry as the plain null assignment after it.
        p.APrev = new LinkedPoint();
        p.Prev = null;
        Assert.Equal(["prev", "prev:none", "prev:none"], p.Seen);
    }

    [Fact]
    public void PropertiesStoreAndStartEmpty()
    {
        var p = new LinkedPoint();
        Assert.Equal((0, 0f, 0f), (p.Index, p.DeltaDist, p.TotalDist));
        Assert.Null(p.Next);
        p.Pos = new Engine.Vector3(1, 2, 3);
        p.TotalDist = 4f;
        Assert.Equal(new Engine.Vector3(1, 2, 3), p.Pos);
        Assert.Equal(4f, p.TotalDist);
    }
}
