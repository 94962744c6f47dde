using System.Reflection;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    readonly struct Key(int a)
    {
        public readonly int A = a;
    }

    /// <summary>
    /// Uses generic code only through its locals and calls, with instructions of every operand size on the way (a
    /// switch, 8-byte constants) that the reader must step over to find the calls after them.
    /// </summary>
    static double Fixture(int which, GameObject go)
    {
        var lookup = new Dictionary<Key, float>();
        double sum = 0;
        switch (which)
        {
            case 0: sum = 1234567890123L; break;
            case 1: sum = 1.25; break;
            case 2: sum = lookup.Count; break;
            case 3: sum = -7; break;
        }
        var keys = new[] { new Key(which), new Key(2) };
        Array.Sort(keys, (a, b) => a.A - b.A);
        var body = go.GetComponentInParent<Rigidbody>();
        return sum + (body == null ? 0 : 1) + Helper();
    }

    static int Helper() => 2;

    /// <summary>A growing store of the kind a library keeps: its own method calls a generic method for its element type.</summary>
    sealed class Bag<T>
    {
        T[] items = new T[1];

        public int Grow()
        {
            Array.Resize(ref items, items.Length * 2);
            return items.Length;
        }
    }

    static int BagFixture() => new Bag<Key>().Grow();

    [Fact]
    public void Survey_FindsTheClosedGenericTypesAndMethodsACallUses_AndLeavesTheWarmedAssembliesOwnMethods()
    {
        var fixture = typeof(CodeWarmUpTests).GetMethod(nameof(Fixture), BindingFlags.NonPublic | BindingFlags.Static)!;
        var survey = CodeWarmUp.SurveyOf(fixture, typeof(CodeWarmUpTests).Assembly, typeof(GameObject).Assembly);

        // A local's type, and the type of a delegate made in the method.
        Assert.Contains(typeof(Dictionary<Key, float>), survey.Generics);
        Assert.Contains(typeof(Comparison<Key>), survey.Generics);

        // Generic methods, for the arguments they are called with: a library's and the engine's, the last one found
        // only after reading past the switch and the 8-byte constants.
        var pending = survey.Pending.Select(m => m.ToString()).ToList();
        var sort = typeof(Array).GetMethods().Single(m => m.Name == nameof(Array.Sort) && m.IsGenericMethodDefinition
            && m.GetParameters().Length == 2 && m.GetParameters()[1].ParameterType.Name.StartsWith("Comparison", StringComparison.Ordinal));
        Assert.Contains(sort.MakeGenericMethod(typeof(Key)).ToString(), pending);
        var inParent = typeof(GameObject).GetMethods().Single(m => m.Name == nameof(GameObject.GetComponentInParent) && m.IsGenericMethodDefinition
            && m.GetParameters().Length == 1);
        Assert.Contains(inParent.MakeGenericMethod(typeof(Rigidbody)).ToString(), pending);

        // Methods of the assemblies being warmed are compiled with the rest of them, not followed as calls.
        Assert.DoesNotContain(survey.Pending, m => m.Name == nameof(Helper));
    }

    [Fact]
    public void Generics_AreCompiledWithTheDefaultComparersOfTheirValueTypes_AndTheGenericMethodsTheirMethodsCall()
    {
        var fixture = typeof(CodeWarmUpTests).GetMethod(nameof(BagFixture), BindingFlags.NonPublic | BindingFlags.Static)!;
        var survey = CodeWarmUp.SurveyOf(fixture, typeof(CodeWarmUpTests).Assembly);
        Assert.Contains(typeof(Bag<Key>), survey.Generics);

        Assert.True(CodeWarmUp.PrepareGenerics(survey) > 0);

        // The comparers the library makes for the key at run time, which no code names.
        Assert.Contains(EqualityComparer<Key>.Default.GetType(), survey.Generics);
        Assert.Contains(Comparer<Key>.Default.GetType(), survey.Generics);
        // The resize the bag's own method calls, for the bag's element type.
        var resize = typeof(Array).GetMethod(nameof(Array.Resize))!.MakeGenericMethod(typeof(Key));
        Assert.Contains(resize, survey.Leaves);
    }
}
