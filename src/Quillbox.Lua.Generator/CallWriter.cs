/*
 * Generates the C# source text of the wrapper through which Lua calls one group of overloads.
 * WriteGroup is the entry and picks one of three forms: a scalar call with a narrow try block, a
 * fixed-arity body without a count test, or a body guarded by the argument count n, with a chain
 * of if blocks when there are several overloads. The text relies on shared names: L is the Lua
 * state, n the argument count without the receiver, a0, a1 and so on the arguments read, r the
 * result and o0, o1 the out values. Arity has to agree with WriteGroup, since a fixed form never
 * checks how many arguments arrived.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Quillbox.Lua.Generator
{
    /// <summary>Writes the wrapper of one overload group: argument count and type tests, reads, the call, results.</summary>
    internal static class CallWriter
    {
        /// <summary>The Lua closure's arity code: a fixed count for a single plain overload, otherwise varargs.</summary>
        public static string Arity(List<Callable> overloads, bool instance)
        {
            // Out parameters are tested first, so an overload with a fixed number of inputs still
            // gets this code when it has them.
            if (overloads.Any(c => c.HasOut)) return "LuaArity.MultipleResults";
            // The receiver counts as a Lua argument: an instance method with two required
            // parameters yields "3", a static one "2".
            if (overloads.Count == 1 && IsFixed(overloads[0])) return (overloads[0].MaxArguments + (instance ? 1 : 0)).ToString();
            return "LuaArity.Varargs";
        }

        /// <summary>One plain signature the bootstrap has a fixed-arity closure for (at most 8 Lua arguments).</summary>
        private static bool IsFixed(Callable c) => !c.HasOut && c.MinArguments == c.MaxArguments && c.MaxArguments + (c.IsStatic ? 0 : 1) <= 8;

        /// <summary>
        /// Writes the whole wrapper, from Begin to End, or hands it to WriteScalarCall, which
        /// writes its own frame.
        /// </summary>
        public static void WriteGroup(CodeBuilder w, TypeModel model, string function, string display, List<Callable> overloads, bool instance)
        {
            // Lua stack indices start at 1 and an instance call has its receiver there, so the
            // first real argument is at 2.
            int first = instance ? 2 : 1;
            if (overloads.Count == 1 && IsScalarCall(model, overloads[0], instance))
            {
                WriteScalarCall(w, model, function, display, overloads[0], instance);
                return;
            }
            WrapperWriter.Begin(w, model, function, display, instance);
            // No n is declared in this form. That works because WriteBody refers to n only for
            // params and optional inputs, which a fixed overload does not have.
            if (overloads.Count == 1 && IsFixed(overloads[0]))
            {
                // The fixed-arity Lua closure always passes exactly this many arguments.
                WriteBody(w, overloads[0], first, display);
                WrapperWriter.End(w, display);
                return;
            }
            // The receiver is taken off, so n compares directly with MinArguments and MaxArguments
            // in static and instance wrappers alike.
            w.Line(instance ? "int n = LuaApi.lua_gettop(L) - 1;" : "int n = LuaApi.lua_gettop(L);");
            if (overloads.Count == 1)
            {
                Callable c = overloads[0];
                // MaxArguments equal to int.MaxValue marks an open-ended params list. The message
                // reads "at least 1" for it, "2" when both limits are 2, and "1 to 3" for one
                // required and two optional arguments.
                string expected = c.MaxArguments == int.MaxValue ? $"at least {c.MinArguments}"
                    : c.MinArguments == c.MaxArguments ? c.MinArguments.ToString() : $"{c.MinArguments} to {c.MaxArguments}";
                string tooMany = c.MaxArguments == int.MaxValue ? "" : $" || n > {c.MaxArguments}";
                w.Line($"if (n < {c.MinArguments}{tooMany}) return LuaErrors.ArgumentCount(L, \"{display}\", n, \"{expected}\");");
                WriteBody(w, c, first, display);
            }
            else
            {
                Dictionary<Callable, string> byArity = DelegateArityTests(overloads, first);
                // The generated tests run from top to bottom and the first match returns, so
                // stricter overloads must come before looser ones that would also accept the
                // arguments. The sort is stable, so full ties keep the order of the list.
                foreach (Callable c in overloads.OrderByDescending(c => c.Strictness).ThenBy(c => c.MinArguments))
                {
                    string condition = Condition(c, first);
                    // The arity test is added last, after the count and type tests of the same
                    // overload.
                    if (byArity.TryGetValue(c, out string? arityTest)) condition += " && " + arityTest;
                    w.Line($"if ({condition})");
                    w.Open();
                    WriteBody(w, c, first, display);
                    w.Close();
                }
                // Reached in the generated code only when no condition held, since the body inside
                // each if block ends in a return.
                w.Line($"return LuaErrors.NoOverload(L, \"{display}\", {first});");
            }
            WrapperWriter.End(w, display);
        }

        /// <summary>
        /// One parameter or result of another kind, such as a string or a delegate, sends the
        /// method to the general form.
        /// </summary>
        private static bool IsScalar(ValueKind kind) => kind == ValueKind.Boolean || kind == ValueKind.Integer || kind == ValueKind.Float || kind == ValueKind.Enum;

        /// <summary>
        /// A method of fixed arity taking and giving only numbers, booleans and enums: its reads and pushes cannot
        /// throw, so only the member call needs the try block. (On Unix the JIT does not inline P/Invokes inside
        /// try regions; with the reads and pushes outside it, each Lua API call is a direct call.)
        /// </summary>
        private static bool IsScalarCall(TypeModel model, Callable c, bool instance)
        {
            // Roslyn reports a constructor as returning void, so WriteScalarCall would drop the
            // new object; constructors take the general form.
            if (!IsFixed(c) || c.HasOut || c.Method.MethodKind == Microsoft.CodeAnalysis.MethodKind.Constructor) return false;
            if (instance && model.IsValueType) return false;
            if (!c.Inputs.All(p => !p.IsParams && !p.IsOptional && IsScalar(p.Marshaller.Kind))) return false;
            return c.Method.ReturnsVoid || IsScalar(ValueMarshaller.For(c.Method.ReturnType).Kind);
        }

        /// <summary>
        /// Expects an overload accepted by IsScalarCall. The reads come before the try block and
        /// the push after it, which holds only while neither can throw.
        /// </summary>
        private static void WriteScalarCall(CodeBuilder w, TypeModel model, string function, string display, Callable c, bool instance)
        {
            int first = instance ? 2 : 1;
            WrapperWriter.BeginEntry(w, model, function, display, instance);
            var inputs = c.Inputs.ToList();
            for (int k = 0; k < inputs.Count; k++)
            {
                string index = (first + k).ToString();
                w.Line(inputs[k].Marshaller.Read($"a{k}", index, $"return LuaErrors.BadArgument(L, {index}, {first}, \"{inputs[k].Marshaller.Expected}\", \"{display}\");"));
            }
            string call = $"{c.Invocation}({string.Join(", ", c.Parameters.Select((p, k) => $"@{p.Symbol.Name}: a{k}"))})";
            ValueMarshaller? result = c.Method.ReturnsVoid ? null : ValueMarshaller.For(c.Method.ReturnType);
            // Declared outside the try block so that the push after it can see it. The catch
            // returns, so r is assigned wherever the push runs.
            if (result != null) w.Line($"{result.TypeName} r;");
            w.Line("try");
            w.Open();
            w.Line(result != null ? $"r = {call};" : call + ";");
            w.Close();
            w.Line($"catch (Exception e) {{ return LuaErrors.FromException(L, e, \"{display}\"); }}");
            if (result != null) w.Line(result.Push("r"));
            w.Line(result != null ? "return 1;" : "return 0;");
            WrapperWriter.EndEntry(w);
        }

        /// <summary>
        /// Overloads that differ only in the delegate type of one parameter (<c>Action</c> / <c>Action&lt;int&gt;</c>)
        /// are told apart by the parameters the Lua function declares: each gets the range of declared counts it
        /// takes (see LuaFunctionArity). Overloads whose delegates take the same number of parameters stay in
        /// declaration order.
        /// </summary>
        private static Dictionary<Callable, string> DelegateArityTests(List<Callable> overloads, int first)
        {
            var tests = new Dictionary<Callable, string>();
            // Only overloads with equal shapes compete here. Shape has one entry per input, so the
            // members of a cluster have equally long input lists and a position means the same in
            // all of them.
            foreach (var cluster in overloads.GroupBy(Shape).Where(g => g.Count() > 1))
            {
                List<Callable> members = cluster.ToList();
                var inputs = members.Select(c => c.Inputs.ToList()).ToList();
                var differing = Enumerable.Range(0, inputs[0].Count)
                    .Where(k => inputs.Select(i => i[k].Symbol.Type.ToDisplayString()).Distinct().Count() > 1).ToList();
                // A single test looks at one argument, so a cluster differing in several
                // positions, or in none, gets no arity test and is left to the order of the if
                // blocks.
                if (differing.Count != 1) continue;
                int position = differing[0];
                var counts = members.Select((c, i) => (Callable: c, Count: ((INamedTypeSymbol)inputs[i][position].Symbol.Type).DelegateInvokeMethod?.Parameters.Length ?? 0))
                    .OrderBy(m => m.Count).ToList();
                // Two members with the same count would have no range between them, so the whole
                // cluster is skipped, even if other members differ.
                if (counts.Select(m => m.Count).Distinct().Count() != counts.Count) continue;
                for (int i = 0; i < counts.Count; i++)
                {
                    // For delegates with 0, 1 and 3 parameters the bounds are int.MinValue to 1, 1
                    // to 3, and 3 to int.MaxValue. The outer ends are open, so functions declaring
                    // more parameters than any delegate still find an overload.
                    string min = i == 0 ? "int.MinValue" : counts[i].Count.ToString();
                    string max = i == counts.Count - 1 ? "int.MaxValue" : counts[i + 1].Count.ToString();
                    tests[counts[i].Callable] = $"LuaFunctionArity.In(L, {first + position}, {min}, {max})";
                }
            }
            return tests;
        }

        /// <summary>The parameter list with every delegate type written as "delegate".</summary>
        private static string Shape(Callable c) => string.Join(",", c.Inputs.Select(p =>
            p.Marshaller.Kind == ValueKind.Delegate && !p.IsParams ? "delegate" : p.Symbol.Type.ToDisplayString() + (p.IsOptional ? "?" : "") + (p.IsParams ? "[]" : "")));

        /// <summary>
        /// Builds the test that picks an overload. With one required and one optional input and
        /// first = 2 it gives: n &gt;= 1 &amp;&amp; n &lt;= 2 &amp;&amp; (test of index 2)
        /// &amp;&amp; (n &lt;= 1 || test of index 3).
        /// </summary>
        private static string Condition(Callable c, int first)
        {
            var parts = new List<string> { $"n >= {c.MinArguments}" };
            if (c.MaxArguments != int.MaxValue) parts.Add($"n <= {c.MaxArguments}");
            int k = 0;
            foreach (CallParameter p in c.Inputs)
            {
                // Elements of a params list are not tested when choosing; a wrong one is reported
                // by the read in WriteBody.
                if (p.IsParams) break;
                string test = p.Marshaller.Test((first + k).ToString());
                if (test != "true") parts.Add(k < c.MinArguments ? test : $"(n <= {k} || {test})");
                k++;
            }
            return string.Join(" && ", parts);
        }

        /// <summary>Reads the arguments, calls (one call per possible count of optional arguments), pushes results.</summary>
        private static void WriteBody(CodeBuilder w, Callable c, int first, string display)
        {
            var inputs = c.Inputs.ToList();
            bool hasParams = inputs.Any(p => p.IsParams);
            // With a params list the threshold lies past the last input, so no input is read
            // conditionally and a single call is written.
            int optionalFrom = hasParams ? inputs.Count : c.MinArguments;
            for (int k = 0; k < inputs.Count; k++)
            {
                CallParameter p = inputs[k];
                string index = (first + k).ToString();
                // CodeBuilder.Line may turn "return X;" into an assignment and a jump, matching up
                // to the first semicolon, so the returned expression must not contain one.
                string fail = $"return LuaErrors.BadArgument(L, {index}, {first}, \"{p.Marshaller.Expected}\", \"{display}\");";
                if (p.IsParams)
                {
                    string element = p.Marshaller.TypeName;
                    // For k = 1 and n = 4 the array has three elements, read from index first + 1
                    // onwards. With nothing left over it is empty, not null.
                    w.Line($"var a{k} = new {element}[n > {k} ? n - {k} : 0];");
                    w.Line($"for (int i = 0; i < a{k}.Length; i++)");
                    w.Open();
                    string itemFail = $"return LuaErrors.BadArgument(L, {first + k} + i, {first}, \"{p.Marshaller.Expected}\", \"{display}\");";
                    w.Line(p.Marshaller.Read("item", $"{first + k} + i", itemFail));
                    w.Line($"a{k}[i] = item;");
                    w.Close();
                }
                else if (k >= optionalFrom)
                {
                    // Read only when given; the call below leaves it out otherwise.
                    w.Line($"{p.Marshaller.TypeName} a{k} = default;");
                    w.Line($"if (n > {k})");
                    w.Open();
                    // The read declares its own variable inside the braces, so the value is copied
                    // to a{k}, which the calls further down can see.
                    w.Line(p.Marshaller.Read($"v{k}", index, fail));
                    w.Line($"a{k} = v{k};");
                    w.Close();
                }
                else
                {
                    w.Line(p.Marshaller.Read($"a{k}", index, fail));
                }
            }
            if (optionalFrom >= inputs.Count)
            {
                WriteCall(w, c, inputs.Count);
                return;
            }
            // With one required and two optional inputs this writes a block for n == 1, one for n
            // == 2, and a last one without a condition. The last needs none, as n was already
            // checked against the maximum, and it lets the method return on every path. The braces
            // let each block declare its own r.
            for (int given = optionalFrom; given <= inputs.Count; given++)
            {
                w.Line(given < inputs.Count ? $"if (n == {given})" : "");
                w.Open();
                WriteCall(w, c, given);
                w.Close();
            }
        }

        /// <summary>The call with the first <paramref name="given"/> inputs (named, so omitted ones take their defaults).</summary>
        private static void WriteCall(CodeBuilder w, Callable c, int given)
        {
            var arguments = new List<string>();
            int k = 0, outs = 0;
            foreach (CallParameter p in c.Parameters)
            {
                string name = "@" + p.Symbol.Name;
                if (p.IsOut)
                {
                    arguments.Add($"{name}: out var o{outs++}");
                    continue;
                }
                if (k < given) arguments.Add($"{name}: a{k}");
                k++;
            }
            string call = $"{c.Invocation}({string.Join(", ", arguments)})";
            int results = 0;
            bool constructor = c.Method.MethodKind == Microsoft.CodeAnalysis.MethodKind.Constructor;
            if (c.Method.ReturnsVoid && !constructor)
            {
                w.Line(call + ";");
            }
            else
            {
                w.Line($"var r = {call};");
                // A constructor has no return type of its own to marshal, so its containing type
                // is used.
                var marshaller = constructor ? ValueMarshaller.For(c.Method.ContainingType) : ValueMarshaller.For(c.Method.ReturnType);
                w.Line(marshaller.Push("r"));
                results = 1;
            }
            int j = 0;
            // Out values are pushed after the return value, in declaration order.
            // DefinitionWriter.Results lists them in the same order.
            foreach (CallParameter p in c.Parameters.Where(p => p.IsOut))
            {
                w.Line(ValueMarshaller.For(p.Symbol.Type).Push("o" + j++));
                results++;
            }
            // Lua takes this many values from the top of the stack, so the count must equal the
            // pushes written above: a bool method with one out parameter returns 2.
            w.Line($"return {results};");
        }
    }
}
