/*
 * Builds the text of Lua annotations for one exported type, with descriptions taken from its XML
 * docs. Write is the entry: an enum becomes a table of values and ends there, while a class gets
 * its annotation block, its table, and then functions for constructors, methods, extensions and
 * events. WriteGroup turns a set of overloads into one function plus overload lines, and TypeOf
 * maps C# types to Lua type names, calling itself for element, argument and result types. The
 * luaNameOf callback is passed through all of this and returns null for a type without a Lua name.
 * Members are sorted ordinally so that the output does not depend on the culture of the machine.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;

namespace Quillbox.Lua.Generator
{
    /// <summary>
    /// Writes the Lua language-server definitions of one exported type from the same model its wrapper is written
    /// from: its class (or enum) with fields, constructors, methods with their overloads, events and constants, the
    /// XML doc summaries as descriptions. Lua types follow the value mapping: integers, numbers, strings (byte arrays
    /// too), booleans, exported classes by their Lua names, delegates as <c>fun(...)</c>.
    /// </summary>
    internal static class DefinitionWriter
    {
        /// <summary>
        /// The order of the output matters: annotation lines apply to the statement that follows
        /// them, and functions can only be added to a table that already exists.
        /// </summary>
        public static string Write(TypeModel model, Func<INamedTypeSymbol, string?> luaNameOf, DocumentationComments docs)
        {
            var w = new StringBuilder();
            string name = LuaPath(model, luaNameOf);
            Describe(w, docs, model.Symbol);
            if (model.IsEnum)
            {
                w.Append("---@enum ").Append(name).Append('\n');
                w.Append(name).Append(" = {\n");
                // Only fields with a constant value are enum entries; they keep the order in which
                // the symbol lists them.
                foreach (IFieldSymbol field in model.Symbol.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue))
                {
                    if (Summary(docs, field) is { } summary)
                        w.Append("    ---").Append(summary).Append('\n');
                    // The invariant culture keeps the number, such as the sign of a negative
                    // value, the same on every build machine.
                    w.Append("    ").Append(field.Name).Append(" = ").Append(Convert.ToString(field.ConstantValue, System.Globalization.CultureInfo.InvariantCulture)).Append(",\n");
                }
                w.Append("}\n");
                return w.ToString();
            }

            w.Append("---@class ").Append(name);
            // The nearest exported base: bases that are not exported (a generic singleton base) gave their members to this type.
            for (INamedTypeSymbol? baseType = model.Symbol.BaseType; baseType != null; baseType = baseType.BaseType)
            {
                // The walk stops at the first base with a Lua name. If it reaches the top without
                // one, the class is written without a base.
                if (luaNameOf(baseType) is { } baseName)
                {
                    w.Append(" : ").Append(baseName);
                    break;
                }
            }
            w.Append('\n');
            // These lines describe calling the type's table itself, so there is no self parameter.
            // The same constructors appear again below as New.
            foreach (Callable ctor in model.Constructors)
                w.Append("---@overload fun(").Append(Parameters(ctor, luaNameOf, self: null)).Append("): ").Append(name).Append('\n');
            foreach (PropertyModel property in model.Properties.Concat(model.ValueFields).OrderBy(p => p.Name, StringComparer.Ordinal))
            {
                w.Append("---@field ").Append(property.Name).Append(' ').Append(TypeOf(property.Marshaller.Type, luaNameOf));
                // The lookup goes through base types too, since a property may come from a base
                // that is not exported.
                string? summary = Summary(docs, FindMember(model.Symbol, property.Name));
                // The mark is added even without a summary, so a read-only property has at least
                // this text.
                if (!property.CanWrite)
                    summary = (summary == null ? "" : summary + " ") + "(read-only)";
                if (summary != null)
                    w.Append(' ').Append(summary);
                w.Append('\n');
            }
            foreach (KeyValuePair<string, string> constant in model.Constants.OrderBy(c => c.Key, StringComparer.Ordinal))
            {
                ISymbol? field = FindMember(model.Symbol, constant.Key);
                // A constant whose name does not lead to a field has no type to map and is written
                // as "any".
                string type = field is IFieldSymbol f ? TypeOf(f.Type, luaNameOf) : "any";
                w.Append("---@field ").Append(constant.Key).Append(' ').Append(type);
                if (Summary(docs, field) is { } summary)
                    w.Append(' ').Append(summary);
                w.Append(" (constant)\n");
            }
            // Closes the annotation block above by giving it a table to describe. The functions
            // below are fields of this table.
            w.Append(name).Append(" = {}\n");

            // Roslyn treats constructors as returning void, so the type's own name is passed as
            // the result.
            if (model.Constructors.Count > 0)
                WriteGroup(w, docs, name, "New", model.Constructors, luaNameOf, isStatic: true, result: name);
            foreach (KeyValuePair<string, List<Callable>> group in model.StaticMethods.OrderBy(g => g.Key, StringComparer.Ordinal))
                WriteGroup(w, docs, name, group.Key, group.Value, luaNameOf, isStatic: true, result: null);
            foreach (KeyValuePair<string, List<Callable>> group in model.Methods.OrderBy(g => g.Key, StringComparer.Ordinal))
                WriteGroup(w, docs, name, group.Key, group.Value, luaNameOf, isStatic: false, result: null);
            // Holds the tables already opened by this call, so several extensions of one type
            // repeat the "or {}" line only once.
            var reopened = new HashSet<string>();
            foreach (KeyValuePair<INamedTypeSymbol, string> extension in model.Extensions)
            {
                // Extended types without a Lua name are left out, and so are nested ones, whose
                // dotted path would need the outer table first.
                if (!(luaNameOf(extension.Key) is { } target) || target.Contains(".")) continue;
                // The extended type's own file may come later: the table is made here if it is not there yet.
                if (reopened.Add(target))
                    w.Append('\n').Append(target).Append(" = ").Append(target).Append(" or {}\n");
                // As a method of the extended type: the receiver is the object the method is called on.
                var overloads = new List<Callable>();
                foreach (Callable c in model.StaticMethods[extension.Value])
                {
                    // The name may also cover plain static methods or extensions of other types.
                    // Only those whose first parameter is exactly the extended type are kept.
                    if (!c.Method.IsExtensionMethod || !SymbolEqualityComparer.Default.Equals(c.Method.Parameters[0].Type, extension.Key)) continue;
                    // A separate Callable is built because the receiver is removed from its
                    // parameter list; the one in the model still needs that parameter for the
                    // static form written above.
                    var method = new Callable(c.Method, c.Invocation, isStatic: false);
                    method.Parameters.RemoveAt(0);
                    overloads.Add(method);
                }
                WriteGroup(w, docs, target, extension.Value, overloads, luaNameOf, isStatic: false, result: null);
            }
            foreach (EventModel evt in model.Events.OrderBy(e => e.Name, StringComparer.Ordinal))
            {
                string handler = TypeOf(evt.Handler.Type, luaNameOf);
                // An event named Changed yields add_Changed and remove_Changed, both taking the
                // handler and both carrying the event's description.
                foreach (string verb in new[] { "add_", "remove_" })
                {
                    w.Append('\n');
                    Describe(w, docs, FindMember(model.Symbol, evt.Name));
                    w.Append("---@param handler ").Append(handler).Append('\n');
                    w.Append("function ").Append(name).Append(evt.IsStatic ? "." : ":").Append(verb).Append(evt.Name).Append("(handler) end\n");
                }
            }
            return w.ToString();
        }

        /// <summary>The name scripts reach the type by: nested types are fields of their declaring type's table.</summary>
        public static string LuaPath(TypeModel model, Func<INamedTypeSymbol, string?> luaNameOf)
        {
            // A nested type Kind in Body becomes "Body.Kind". If the declaring type has no Lua
            // name, its C# name is used instead.
            if (model.Symbol.ContainingType is { } parent)
                return (luaNameOf(parent) ?? parent.Name) + "." + model.LuaName;
            return model.LuaName;
        }

        /// <summary>
        /// Expects at least one overload, as the first in the sorted list becomes the function. A
        /// non-null result replaces the return type of every overload in the group.
        /// </summary>
        private static void WriteGroup(StringBuilder w, DocumentationComments docs, string owner, string method, List<Callable> overloads,
            Func<INamedTypeSymbol, string?> luaNameOf, bool isStatic, string? result)
        {
            // The widest overload is written as the function; the others as its overloads.
            List<Callable> ordered = overloads.OrderByDescending(c => c.Inputs.Count()).ThenBy(c => Signature(c), StringComparer.Ordinal).ToList();
            // Overloads with equally many inputs are ordered by their parameter types, so the
            // choice does not change with declaration order. The descriptions come from this
            // overload only.
            Callable main = ordered[0];
            w.Append('\n');
            Describe(w, docs, main.Method);
            foreach (CallParameter p in main.Inputs)
            {
                w.Append("---@param ").Append(ParameterName(p)).Append(OptionalMark(p)).Append(' ').Append(TypeOf(p, luaNameOf));
                if (ParamDoc(docs, main.Method, p.Symbol.Name) is { } doc)
                    w.Append(' ').Append(doc);
                w.Append('\n');
            }
            foreach (string returned in Results(main, luaNameOf, result))
                w.Append("---@return ").Append(returned).Append('\n');
            foreach (Callable other in ordered.Skip(1))
            {
                // The colon in the function line below implies the receiver, but a fun(...) type
                // has no such form, so self is listed explicitly for instance methods.
                w.Append("---@overload fun(").Append(Parameters(other, luaNameOf, isStatic ? null : owner)).Append(')');
                // A function type's results have no names.
                List<string> results = Results(other, luaNameOf, result, named: false);
                if (results.Count > 0)
                    w.Append(": ").Append(string.Join(", ", results));
                w.Append('\n');
            }
            w.Append("function ").Append(owner).Append(isStatic ? "." : ":").Append(method).Append('(')
                .Append(string.Join(", ", main.Inputs.Select(ParameterName))).Append(") end\n");
        }

        /// <summary>
        /// Used only as a sort key; out parameters are not part of it.
        /// </summary>
        private static string Signature(Callable c) => string.Join(",", c.Inputs.Select(p => p.Symbol.Type.ToDisplayString()));

        /// <summary>
        /// The order follows the values CallWriter.WriteCall pushes: the return value, then the out
        /// values. For bool TryGet(string key, out int value) it gives "boolean" and "integer
        /// value".
        /// </summary>
        private static List<string> Results(Callable callable, Func<INamedTypeSymbol, string?> luaNameOf, string? result, bool named = true)
        {
            var results = new List<string>();
            if (result != null)
                results.Add(result);
            else if (!callable.Method.ReturnsVoid)
                results.Add(TypeOf(callable.Method.ReturnType, luaNameOf));
            foreach (CallParameter p in callable.Parameters.Where(p => p.IsOut))
                results.Add(named ? TypeOf(p.Symbol.Type, luaNameOf) + " " + LuaIdentifier(p.Symbol.Name) : TypeOf(p.Symbol.Type, luaNameOf));
            return results;
        }

        /// <summary>
        /// Out parameters are missing here because Lua receives them as results instead of passing
        /// them.
        /// </summary>
        private static string Parameters(Callable callable, Func<INamedTypeSymbol, string?> luaNameOf, string? self)
        {
            var parts = new List<string>();
            if (self != null)
                parts.Add("self: " + self);
            foreach (CallParameter p in callable.Inputs)
                parts.Add(ParameterName(p) + OptionalMark(p) + ": " + TypeOf(p, luaNameOf));
            return string.Join(", ", parts);
        }

        private static string ParameterName(CallParameter p) => p.IsParams ? "..." : LuaIdentifier(p.Symbol.Name);

        /// <summary>
        /// A params list may be empty anyway, so "..." takes no question mark.
        /// </summary>
        private static string OptionalMark(CallParameter p) => p.IsOptional && !p.IsParams ? "?" : "";

        /// <summary>
        /// Lua passes the elements one by one, so a params int[] is described as integer, not
        /// integer[].
        /// </summary>
        private static string TypeOf(CallParameter p, Func<INamedTypeSymbol, string?> luaNameOf) =>
            p.IsParams ? TypeOf(((IArrayTypeSymbol)p.Symbol.Type).ElementType, luaNameOf) : TypeOf(p.Symbol.Type, luaNameOf);

        /// <summary>The Lua type of a C# type, as the binding layer maps it.</summary>
        public static string TypeOf(ITypeSymbol type, Func<INamedTypeSymbol, string?> luaNameOf)
        {
            ValueMarshaller marshaller = ValueMarshaller.For(type);
            // Covers only annotated reference types. Nullable value types are recognised in the
            // Other case below.
            bool nullable = type.NullableAnnotation == NullableAnnotation.Annotated && !type.IsValueType;
            string lua;
            switch (marshaller.Kind)
            {
                case ValueKind.Boolean: lua = "boolean"; break;
                case ValueKind.Integer: lua = "integer"; break;
                case ValueKind.Float: lua = "number"; break;
                case ValueKind.String:
                case ValueKind.Bytes: lua = "string"; break;
                // An enum without a Lua name has no table to refer to, so scripts see its plain
                // number.
                case ValueKind.Enum: lua = luaNameOf((INamedTypeSymbol)type) ?? "integer"; break;
                case ValueKind.Object: lua = "any"; break;
                case ValueKind.Array: lua = TypeOf(((IArrayTypeSymbol)type).ElementType, luaNameOf) + "[]"; break;
                case ValueKind.Delegate: lua = FunctionType((INamedTypeSymbol)type, luaNameOf); break;
                case ValueKind.Class:
                case ValueKind.Interface:
                case ValueKind.Struct:
                    // The exported name wins, then a list or dictionary form. What is left is an
                    // object scripts can hold but that has no described members.
                    lua = luaNameOf((INamedTypeSymbol)type) ?? CollectionType((INamedTypeSymbol)type, luaNameOf) ?? "userdata";
                    break;
                case ValueKind.Other:
                    if (marshaller.Expected == "function") lua = "function";
                    else if (marshaller.Expected == "table") lua = "table";
                    else
                    {
                        // What is neither function nor table is taken as a wrapper around its
                        // first type argument, as in Nullable<T>: float? becomes "number?".
                        // Another type of this kind needs a type argument or its own branch above.
                        lua = TypeOf(((INamedTypeSymbol)type).TypeArguments[0], luaNameOf);
                        nullable = true;
                    }
                    break;
                default: lua = "any"; break;
            }
            // "any" already includes nil, and a type ending in a question mark gets no second one.
            // Function types are put in parentheses, since in "fun(): string?" the mark would
            // belong to the result; a nullable Action<int> becomes "(fun(obj: integer))?".
            if (nullable && lua != "any" && !lua.EndsWith("?", StringComparison.Ordinal))
                lua = lua.StartsWith("fun(", StringComparison.Ordinal) ? "(" + lua + ")?" : lua + "?";
            return lua;
        }

        /// <summary>Lists and dictionaries cross as themselves (see the built-in List and Dictionary classes).</summary>
        private static string? CollectionType(INamedTypeSymbol type, Func<INamedTypeSymbol, string?> luaNameOf)
        {
            // AllInterfaces does not contain the type itself, so it is put in front; otherwise a
            // parameter declared as IList<T> would not match. Dictionary<string, int> matches
            // through IDictionary and gives "Dictionary<string, integer>".
            foreach (INamedTypeSymbol candidate in new[] { type }.Concat(type.AllInterfaces))
            {
                string definition = candidate.OriginalDefinition.ToDisplayString();
                if (definition == "System.Collections.Generic.IDictionary<TKey, TValue>")
                    return $"Dictionary<{TypeOf(candidate.TypeArguments[0], luaNameOf)}, {TypeOf(candidate.TypeArguments[1], luaNameOf)}>";
                if (definition == "System.Collections.Generic.IList<T>")
                    return $"List<{TypeOf(candidate.TypeArguments[0], luaNameOf)}>";
            }
            // Null lets TypeOf fall back to "userdata".
            return null;
        }

        private static string FunctionType(INamedTypeSymbol type, Func<INamedTypeSymbol, string?> luaNameOf)
        {
            // Func<int, bool> gives "fun(arg: integer): boolean". Without an Invoke method there
            // is no signature to show, so the general "function" is used.
            IMethodSymbol? invoke = type.DelegateInvokeMethod;
            if (invoke == null) return "function";
            string parameters = string.Join(", ", invoke.Parameters.Select(p => LuaIdentifier(p.Name) + ": " + TypeOf(p.Type, luaNameOf)));
            return invoke.ReturnsVoid ? $"fun({parameters})" : $"fun({parameters}): {TypeOf(invoke.ReturnType, luaNameOf)}";
        }

        /// <summary>
        /// Words Lua reserves but C# mostly allows as parameter names; the comparison is
        /// case-sensitive, as Lua's is.
        /// </summary>
        private static readonly HashSet<string> Keywords = new HashSet<string>
        {
            "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in", "local", "nil",
            "not", "or", "repeat", "return", "then", "true", "until", "while",
        };

        /// <summary>
        /// A parameter named end would break the syntax of the generated function line, so it
        /// becomes "end_", while "End" stays as it is.
        /// </summary>
        private static string LuaIdentifier(string name)
        {
            string trimmed = name.TrimStart('@');
            return Keywords.Contains(trimmed) ? trimmed + "_" : trimmed;
        }

        /// <summary>
        /// Searches from the type upwards, so a redeclared member in a derived type hides the one
        /// in its base. For overloaded names the first member found is returned.
        /// </summary>
        private static ISymbol? FindMember(INamedTypeSymbol type, string name)
        {
            for (INamedTypeSymbol? t = type; t != null; t = t.BaseType)
                foreach (ISymbol member in t.GetMembers(name))
                    return member;
            return null;
        }

        /// <summary>
        /// A null symbol or a missing summary writes nothing, so callers can pass the result of
        /// FindMember unchecked.
        /// </summary>
        private static void Describe(StringBuilder w, DocumentationComments docs, ISymbol? symbol)
        {
            if (Summary(docs, symbol) is { } summary)
                w.Append("---").Append(summary).Append('\n');
        }

        /// <summary>The XML doc summary on one line, or null.</summary>
        private static string? Summary(DocumentationComments docs, ISymbol? symbol) => DocElement(docs, symbol, "summary", null);

        private static string? ParamDoc(DocumentationComments docs, ISymbol symbol, string parameter) => DocElement(docs, symbol, "param", parameter);

        /// <summary>
        /// Looks only at direct children of the doc root. With nameAttribute null the first element
        /// of that kind is taken; otherwise its name attribute has to match, as for the param entry
        /// of one parameter.
        /// </summary>
        private static string? DocElement(DocumentationComments docs, ISymbol? symbol, string element, string? nameAttribute)
        {
            if (symbol == null || docs.XmlOf(symbol) is not { } xml) return null;
            try
            {
                XElement root = XElement.Parse(xml);
                XElement? found = root.Elements(element).FirstOrDefault(e => nameAttribute == null || (string?)e.Attribute("name") == nameAttribute);
                if (found == null) return null;
                string text = string.Concat(found.Nodes().Select(TextOf));
                // The text has to stay on one line, because a line break would end the Lua comment
                // and leave the rest as code. Splitting on whitespace and joining again also
                // removes the indentation of the XML.
                string line = string.Join(" ", text.Split(new[] { ' ', '\t', '\r', '\n' }, StringSplitOptions.RemoveEmptyEntries));
                return line.Length == 0 ? null : line;
            }
            catch (System.Xml.XmlException)
            {
                // Malformed XML costs the description only; the definition itself is still
                // written.
                return null;
            }
        }

        // <see cref="T:X.Y"/> reads as "Y" (M:X.Y.Add``1(...) as "Add"), <c>code</c> as its text, <paramref name="p"/> as "p".
        private static string TextOf(XNode node)
        {
            if (node is XText text) return text.Value;
            if (node is XElement e)
            {
                string? reference = (string?)e.Attribute("cref") ?? (string?)e.Attribute("name") ?? (string?)e.Attribute("langword");
                // Only an empty element is replaced by its reference. An element with content,
                // such as a see tag around some words, reads as that content.
                if (reference != null && !e.Nodes().Any())
                {
                    // For "M:X.Y.Add``1(System.Int32)" the steps leave "X.Y.Add``1(System.Int32)",
                    // "X.Y.Add``1", "X.Y.Add" and "Add". The parameter list must go before the
                    // last dot is sought, or the dot in System.Int32 would be found.
                    int colon = reference.IndexOf(':');
                    string bare = colon >= 0 ? reference.Substring(colon + 1) : reference;
                    int paren = bare.IndexOf('(');
                    if (paren >= 0) bare = bare.Substring(0, paren);
                    // Generic arity in doc ids: AddComponent``1, List`1.
                    int tick = bare.IndexOf('`');
                    if (tick >= 0) bare = bare.Substring(0, tick);
                    int dot = bare.LastIndexOf('.');
                    return dot >= 0 ? bare.Substring(dot + 1) : bare;
                }
                return string.Concat(e.Nodes().Select(TextOf));
            }
            // Other nodes, such as XML comments, add nothing to the text.
            return "";
        }
    }
}
