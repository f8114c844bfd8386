// Each sample names its target only by its qualified name, never through a `using`.
namespace CardRun.Game.Tests.Structure.Samples.Target
{
    public class Used
    {
        public static int Count() => 1;
    }
}

namespace CardRun.Game.Tests.Structure.Samples
{
    /// <summary>
    /// The creation sits in a lambda body, which is compiled into a class nested in this one, so
    /// the use reaches ByLambda only through the folding of nested types into their outermost type.
    /// </summary>
    public static class ByLambda
    {
        public static Func<object> Make() => () => new Target.Used();
    }

    public static class ByGenericArgument
    {
        public static int Size() => new List<Target.Used>().Count;
    }

    public static class ByStaticCall
    {
        public static int Call() => Target.Used.Count();
    }

    public static class ByLocal
    {
        public static bool Check(object o)
        {
            Target.Used? u = o as Target.Used;
            return u != null;
        }
    }

    public class ByBaseType : Target.Used
    {
    }

    public class ByField
    {
        public Target.Used[]? items;
    }

    /// <summary>
    /// Walk's body runs in a nested state machine class, so here too the use is found one level
    /// down.
    /// </summary>
    public static class ByIterator
    {
        public static IEnumerable<int> Walk()
        {
            yield return Target.Used.Count();
        }
    }

    public static class Unrelated
    {
        public static int Twice(int x) => x * 2;
    }
}
