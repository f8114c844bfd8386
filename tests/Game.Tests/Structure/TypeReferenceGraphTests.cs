/*
 * Builds one graph from this test assembly itself and looks up edges by full type name, so the
 * sample classes compiled into the same assembly are the test data. The samples must stay
 * outermost types in one namespace, because the expected names are composed from that namespace
 * and the class name.
 */
namespace CardRun.Game.Tests.Structure;

/// <summary>The reference reader sees the uses a `using` check would miss.</summary>
public sealed class TypeReferenceGraphTests
{
    private static readonly string SamplesNamespace = typeof(Samples.Unrelated).Namespace!;
    private static readonly TypeReferenceGraph Graph = new(typeof(TypeReferenceGraphTests).Assembly.Location);

    [Theory]
    [InlineData(nameof(Samples.ByLambda))]
    [InlineData(nameof(Samples.ByGenericArgument))]
    [InlineData(nameof(Samples.ByStaticCall))]
    [InlineData(nameof(Samples.ByLocal))]
    [InlineData(nameof(Samples.ByBaseType))]
    [InlineData(nameof(Samples.ByField))]
    [InlineData(nameof(Samples.ByIterator))]
    public void A_use_without_an_import_is_seen(string sample)
    {
        string from = SamplesNamespace + "." + sample;
        Assert.Contains((from, typeof(Samples.Target.Used).FullName!), Graph.Edges);
    }

    [Fact]
    public void A_type_that_uses_nothing_of_its_own_assembly_has_no_edge()
    {
        string from = typeof(Samples.Unrelated).FullName!;
        Assert.DoesNotContain(Graph.Edges, e => e.From == from);
    }
}
