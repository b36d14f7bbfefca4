/*
 * Tests Expose, a reflection wrapper that reads, writes, calls, constructs, enumerates and
 * computes on values by name at run time. ExposeSample supplies the awkward members: a private
 * field and constructor, overloads, generic methods, methods that throw and a delegate field.
 * ExposeTests covers member access, binding and type lookup; ExposeOperatorTests covers operators
 * and conversions under the invariant culture, because numbers pass through text there. Results
 * come back wrapped, so tests unwrap them with As or Value before comparing.
 */
using System.Globalization;
using System.Reflection;
using Lumenkit.Utils;

// A type in no namespace, alone under its name, to show the name index's ambiguity rule.
public sealed class ExposeLoneTypeWithoutNamespace
{
}

namespace Lumenkit.Core.Tests.Dynamic
{
    public sealed class ExposeSample
    {
        private int hidden = 3;

        public ExposeSample()
        {
        }

        /// <summary>
        /// Private, yet New reaches it with a single string argument.
        /// </summary>
        private ExposeSample(string name) => Name = name;

        public static int Created;

        public string Name { get; set; } = "plain";

        public Action<int>? OnValue;

        public int Hidden => hidden;

        /// <summary>
        /// The plain call test relies on this overload being found before the two-argument one, so
        /// their order matters.
        /// </summary>
        public int Overloaded() => 0;

        public int Overloaded(int a, int b) => a + b;

        public string Echo(object value) => "echo " + value;

        public T Identity<T>(T value) => value;

        public int Fails() => throw new InvalidOperationException("inside");

        /// <summary>
        /// Throws inside a generic call, which is treated differently from the same failure in
        /// Fails.
        /// </summary>
        public T FailsGeneric<T>() => throw new InvalidOperationException("inside");

        public static int Twice(int value) => value * 2;
    }

    public sealed class ExposeTests
    {
        [Fact]
        public void Wrapping_is_idempotent_and_nothing_wraps_as_the_object_type()
        {
            var wrapper = Expose.FromObject(5);
            var empty = Expose.FromObject(null);

            // Wrapping a wrapper gives the same object back, so code may wrap without checking and
            // never nests.
            Assert.Same(wrapper, Expose.FromObject(wrapper));
            Assert.Equal(typeof(object), empty.Type);
            Assert.Equal("System.Object", empty.ToString());
            Assert.Equal(Expose.k_InstanceMemberFlags, wrapper.Flag);
            // 116 is Instance 4 + Public 16 + NonPublic 32 + FlattenHierarchy 64; in 120, Static 8
            // takes the place of Instance. Non-public members are therefore in reach.
            Assert.Equal((BindingFlags)116, Expose.k_InstanceMemberFlags);
            Assert.Equal((BindingFlags)120, Expose.k_StaticMemberFlags);
            Assert.Equal(5, wrapper.As<int>());
            Assert.Null(empty.As<string>());
            Assert.Throws<InvalidCastException>(() => wrapper.As<string>());
        }

        [Fact]
        public void Members_are_read_and_written_by_name_and_chain()
        {
            var sample = new ExposeSample();
            var wrapper = Expose.FromObject(sample);

            // A wrapped value is unwrapped before it is assigned: Name receives the string, not
            // the wrapper.
            wrapper.Set("Name", Expose.FromObject("renamed"));
            wrapper["hidden"] = Expose.FromObject(9);

            Assert.Equal("renamed", sample.Name);
            Assert.Equal(9, sample.Hidden);
            // Get returns a wrapper, so lookups chain; "renamed" has 7 letters.
            Assert.Equal(7, wrapper.Get("Name").Get("Length").As<int>());
            Assert.Equal("renamed", wrapper["Name"].As<string>());
            var missing = Assert.Throws<MissingMemberException>(() => wrapper.Get("Nope"));
            Assert.Contains("ExposeSample.Nope", missing.Message);
            Assert.Throws<MissingMemberException>(() => wrapper.Set("Nope", 1));
        }

        [Fact]
        public void Indexers_are_reached_by_key_and_a_missing_key_is_a_missing_member()
        {
            var map = new Dictionary<string, int> { ["coins"] = 10 };
            var wrapper = Expose.FromObject(map);

            // A dictionary has no member called "gems", so the name falls through to the indexer
            // as a key. The cast on the next line picks the overload that takes a key directly.
            wrapper.Set("gems", 4);
            wrapper.Set((object)"coins", 11);

            Assert.Equal(11, wrapper.Get("coins").As<int>());
            Assert.Equal(4, map["gems"]);
            Assert.Equal(11, wrapper[(object)"coins"].As<int>());
            Assert.Contains("absent", Assert.Throws<MissingMemberException>(() => wrapper.Get("absent")).Message);
            var list = Expose.FromObject(new List<string> { "a", "b" });
            Assert.Equal("b", list.Get(1).As<string>());
            // An object array is the list of index arguments, here a single 1, and not one key.
            Assert.Equal("b", list[new object[] { 1 }].As<string>());
            // An index that is itself a wrapper is used as it is: no indexer takes a wrapper.
            Assert.Contains("Indexer", Assert.Throws<MissingMemberException>(() => list.Get(Expose.FromObject(1))).Message);
        }

        [Fact]
        public void Constructors_bind_to_the_argument_types_public_or_not()
        {
            var type = Expose.FromType(typeof(ExposeSample));

            Assert.Equal("plain", type.New().Get("Name").As<string>());
            // Matches the private string constructor, since non-public ones are searched too and
            // the wrapped argument is unwrapped first.
            Assert.Equal("made", type.New(Expose.FromObject("made")).Get("Name").As<string>());
            var missing = Assert.Throws<MissingMemberException>(() => type.New(1, "x"));
            // The message lists the argument types that were looked for, which tells a wrong
            // argument from a missing constructor.
            Assert.Contains(".ctor(System.Int32, System.String)", missing.Message);
            Assert.Contains(".ctor()", Assert.Throws<MissingMemberException>(() => Expose.FromType(typeof(Uri)).New()).Message);
            // Further types passed to FromType close the open generic definition.
            Assert.Equal(typeof(List<int>), Expose.FromType(typeof(List<>), typeof(int)).Type);
        }

        [Fact]
        public void Plain_calls_take_the_first_fitting_overload_without_comparing_counts()
        {
            var wrapper = Expose.FromObject(new ExposeSample());

            Assert.Equal("echo 4", wrapper.Call("Echo", 4).As<string>());
            Assert.Equal(6, Expose.FromType(typeof(ExposeSample)).Call("Twice", 3).As<int>());
            // Overloaded() comes first and accepts any arguments by the pairwise test.
            Assert.Throws<TargetParameterCountException>(() => wrapper.Call("Overloaded", 1, 2));
            // The method's own exception arrives as the inner exception of a
            // TargetInvocationException, as reflection delivers it.
            Assert.Throws<TargetInvocationException>(() => wrapper.Call("Fails"));
            Assert.Throws<MissingMemberException>(() => wrapper.Call("Nope"));
        }

        [Fact]
        public void Generic_calls_pass_over_plain_methods_and_failing_candidates()
        {
            var wrapper = Expose.FromObject(new ExposeSample());

            Assert.Equal("x", wrapper.Call<string>("Identity", "x").As<string>());
            // Giving a type argument limits the search to generic methods, so Echo is passed over
            // although its name and argument fit.
            Assert.Throws<MissingMemberException>(() => wrapper.Call<int>("Echo", 1));
            // The candidate is found and throws, but a failing candidate is skipped, and with none
            // left the caller sees a missing member. Plain calls report the failure itself.
            Assert.Throws<MissingMemberException>(() => wrapper.Call<int>("FailsGeneric"));
        }

        [Fact]
        public void A_callable_field_is_called_entry_by_entry()
        {
            var seen = new List<int>();
            var sample = new ExposeSample();
            sample.OnValue += v => seen.Add(v);
            sample.OnValue += v => seen.Add(v * 10);

            // The field holds a delegate with two entries, called in the order they were added: 2,
            // then 2 * 10.
            Expose.FromObject(sample).Call("OnValue", 2);

            Assert.Equal(new[] { 2, 20 }, seen);
        }

        [Fact]
        public void Enumeration_wraps_each_element_and_a_plain_value_is_empty()
        {
            var letters = Expose.FromObject("ab").Cast<Expose>().Select(e => e.As<char>());
            // An int cannot be enumerated, so it gives an enumerator with no elements instead of
            // an exception.
            var enumerator = Expose.FromObject(5).GetEnumerator();

            Assert.Equal(new[] { 'a', 'b' }, letters);
            Assert.False(enumerator.MoveNext());
            Assert.Throws<NotSupportedException>(() => enumerator.Reset());
        }

        [Fact]
        public void Type_names_resolve_in_order_and_ambiguity_is_an_error()
        {
            Assert.Equal(typeof(Expose), Expose.GetType("Lumenkit.Utils.Expose"));
            Assert.Equal(typeof(int), Expose.GetType("System.Int32"));
            // The bare name works because a single type bears it; with several, the lookup throws
            // and does not pick one.
            Assert.Equal(typeof(ExposeSample), Expose.GetType("ExposeSample"));
            Assert.Equal(typeof(ExposeSample), Expose.GetType(typeof(ExposeSample).AssemblyQualifiedName!));
            Assert.Null(Expose.GetType("NoTypeBearsThisName"));
            var shared = Assert.Throws<AmbiguousMatchException>(() => Expose.GetType("Timer")); // System.Timers and System.Threading
            Assert.Equal("Type 'Timer' is ambigous. Use full name or assembly qualified name.", shared.Message);
            Assert.Equal(typeof(System.Threading.Timer), Expose.GetType("System.Threading.Timer"));
            // Without a namespace the full name and the short name are the same text, and the
            // lookup reports that as ambiguous even though one type bears it.
            Assert.Throws<AmbiguousMatchException>(() => Expose.GetType(nameof(ExposeLoneTypeWithoutNamespace)));
        }

        [Fact]
        public void Type_lists_compose_a_generic_type()
        {
            Assert.Equal(typeof(Dictionary<string, int>), Expose.GetType(typeof(Dictionary<,>), typeof(string), typeof(int)));
            // A single type that is not an open definition comes back as it is.
            Assert.Equal(typeof(int), Expose.GetType(new[] { typeof(int) }));
            Assert.Equal(typeof(List<int>), Expose.GetType("System.Collections.Generic.List`1", "System.Int32"));
            // Three ways to fail, told apart by message: no types at all, an open definition
            // without arguments, and arguments after a type that is not a definition.
            Assert.Equal("Requires one or more Type objects (Parameter 'genericTypes')", Assert.Throws<ArgumentException>(() => Expose.GetType(Array.Empty<Type>())).Message);
            Assert.StartsWith("Missing generic type parameter", Assert.Throws<ArgumentException>(() => Expose.GetType(new[] { typeof(List<>) })).Message);
            Assert.StartsWith("Missing generic type definition", Assert.Throws<ArgumentException>(() => Expose.GetType(typeof(int), typeof(string))).Message);
        }

        [Fact]
        public void Is_accepts_constructions_of_an_open_definition()
        {
            Assert.True(Expose.Is(typeof(List<int>), typeof(List<>)));
            Assert.True(Expose.Is(typeof(List<int>), typeof(IEnumerable<>)));
            Assert.True(Expose.Is(typeof(string), typeof(object)));
            // The first argument is the type under test and the second the one it must fit, so
            // swapping them changes the answer.
            Assert.False(Expose.Is(typeof(object), typeof(string)));
        }
    }

    public sealed class ExposeOperatorTests : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the culture from
        /// before the change. Dispose puts it back after each test.
        /// </summary>
        private readonly CultureInfo saved = CultureInfo.CurrentCulture;

        public ExposeOperatorTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        public void Dispose() => CultureInfo.CurrentCulture = saved;

        private static Expose W(object? value) => Expose.FromObject(value);

        [Fact]
        public void Numbers_of_different_types_are_equal_by_value_but_hash_by_their_own()
        {
            Assert.True(W(1) == W(1.0));
            // In plain C# 0.1f == 0.1 is false, because the float widens to a slightly different
            // double. Here the two are equal.
            Assert.True(W(0.1f) == 0.1);
            Assert.True(W("a") == "a");
            Assert.True(W(null) == (object?)null);
            Assert.True(W("a") != W("b"));
            // Wrappers that compare equal can differ in hash code, so mixing number types as keys
            // of a dictionary or set would miss entries.
            Assert.NotEqual(W(1).GetHashCode(), W(1.0).GetHashCode());
            Assert.Equal(0, W(null).GetHashCode());
        }

        [Fact]
        public void Ordering_gives_the_same_answer_on_either_side()
        {
            // With the wrapper on the right the comparison has to be turned round; equal values
            // show whether strict and non-strict forms were mixed up.
            Assert.False(5 > W(5));
            Assert.True(5 >= W(5));
            Assert.False(W(5) > 5);
            Assert.True(W(5) >= 5);
            Assert.True(W(2) < W(3.5));
            Assert.True(W("b") > "a");
            // Null ranks below a value, on whichever side it stands.
            Assert.True(W(5) > null);
            Assert.True(W(null) < 5);
            Assert.True(W(TimeSpan.FromSeconds(2)) > TimeSpan.FromSeconds(1)); // the type's own operator
            Assert.Throws<ArgumentException>(() => W("b") > 1); // text compared with a number
        }

        [Fact]
        public void Sums_are_decimals_or_joined_texts()
        {
            var sum = W(2) + W(3);
            var difference = W(2) - 3;

            // Two ints add up to a decimal, so callers must not expect the operand type back.
            Assert.Equal(5m, sum!.Value);
            Assert.Equal(-1m, difference!.Value);
            Assert.Equal("a1", (W("a") + 1)!.Value);
            Assert.Equal("1a", (1 + W("a"))!.Value);
            // Null joined with text counts as empty text.
            Assert.Equal("x", (W(null) + "x")!.Value);
            // Operands that cannot be added give null rather than an exception, and so does a
            // decimal overflow further down. Callers have to check the result.
            Assert.Null(W(new object()) + 1);
            Assert.Equal(TimeSpan.FromSeconds(3), (W(TimeSpan.FromSeconds(1)) + TimeSpan.FromSeconds(2))!.Value);
            Assert.Null(W(decimal.MaxValue) + 1);
        }

        [Fact]
        public void Conversions_go_through_the_text_form()
        {
            Assert.Equal(2.5m, Expose.ToDecimal(W(2.5)));
            Assert.Equal(-7, Expose.ToInt(-7L));
            // The text "2.5" is not an integer, so the conversion fails; it does not round.
            Assert.Throws<FormatException>(() => Expose.ToInt(W(2.5)));
            // The text form is "1E+30", and decimal parsing does not accept an exponent by
            // default. That is why this is a format error and not an overflow.
            Assert.Throws<FormatException>(() => Expose.ToDecimal(1e30));
            var notNumber = Assert.Throws<InvalidCastException>(() => Expose.ToDecimal(true));
            Assert.Equal("True (System.Boolean) can not cast to System.Decimal.", notNumber.Message);
            // A null is reported under the type System.Object, the same type an empty wrapper has.
            Assert.Equal("null (System.Object) can not cast to System.Int32.", Assert.Throws<InvalidCastException>(() => Expose.ToInt(null)).Message);
            // Characters and enum values convert to integers in C#, but they do not count as
            // numbers here.
            Assert.False(Expose.IsNumber('c'));
            Assert.False(Expose.IsNumber(DayOfWeek.Monday));
            Assert.True(Expose.IsNumber(W((byte)1)));
        }

        /// <summary>
        /// An int shift uses the low five bits of the count: 33 &amp; 31 is 1, so 1 &lt;&lt; 33
        /// gives 2. In bits 6 is 110 and 3 is 011, hence 010 for And and 101 for ExclusiveOr.
        /// Shifts and bit operations yield an int, while Modulus and Division yield a decimal.
        /// Division by zero, one-operand operations and bit operations on 2.5 have no result.
        /// </summary>
        public static TheoryData<object, object, Expose.Operation, object?> Operations => new()
        {
            { 1, 33, Expose.Operation.op_LeftShift, 2 },
            { -8, 1, Expose.Operation.op_RightShift, -4 },
            { 6, 3, Expose.Operation.op_BitwiseAnd, 2 },
            { 6, 3, Expose.Operation.op_ExclusiveOr, 5 },
            { 7, 2, Expose.Operation.op_Modulus, 1m },
            { 7, 2, Expose.Operation.op_Division, 3.5m },
            { 7, 0, Expose.Operation.op_Division, null },
            { 7, 2, Expose.Operation.op_GreaterThanOrEqual, true },
            { 7, 2, Expose.Operation.op_UnaryNegation, null },
            { 7, 2, Expose.Operation.op_Decrement, null },
            { 2.5, 1, Expose.Operation.op_BitwiseOr, null },
        };

        [Theory]
        [MemberData(nameof(Operations))]
        public void DoOperation_falls_back_to_numbers(object left, object right, Expose.Operation op, object? expected)
        {
            // DoOperation answers null when there is no result; ?. carries that through, so a null
            // in the row means "no result".
            Assert.Equal(expected, Expose.DoOperation(W(left), right, op)?.Value);
        }
    }
}
