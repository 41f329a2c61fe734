using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Quillbox.Lua.Generator
{
    /// <summary>One callable overload: a method, constructor, indexer accessor or event accessor.</summary>
    internal sealed class Callable
    {
        public Callable(IMethodSymbol method, string invocation, bool isStatic)
        {
            Method = method;
            Invocation = invocation;
            IsStatic = isStatic;
            Parameters = method.Parameters.Select(p => new CallParameter(p)).ToList();
        }

        public IMethodSymbol Method { get; }

        /// <summary>The call without its argument list: "self.Foo", "global::X.Bar", "new global::X".</summary>
        public string Invocation { get; }

        /// <summary>
        /// Constructors are recorded with true here, because calling one needs no self object.
        /// </summary>
        public bool IsStatic { get; }
        public List<CallParameter> Parameters { get; }

        /// <summary>Parameters Lua passes (out parameters are results instead).</summary>
        public IEnumerable<CallParameter> Inputs => Parameters.Where(p => !p.IsOut);

        /// <summary>
        /// For (int a, out int b, int c = 0) the inputs are a and c, so the minimum is 1 and the
        /// maximum 2. A further params string[] leaves the minimum at 1 and lifts the maximum to
        /// int.MaxValue.
        /// </summary>
        public int MinArguments => Inputs.Count(p => !p.IsOptional && !p.IsParams);
        public int MaxArguments => Inputs.Any(p => p.IsParams) ? int.MaxValue : Inputs.Count();
        public bool HasOut => Parameters.Any(p => p.IsOut);
        /// <summary>
        /// Adds up the inputs, so (int, string) scores 3 + 1 = 4 and (object) scores 0. A params
        /// array counts once, by its element type.
        /// </summary>
        public int Strictness => Inputs.Sum(p => p.Marshaller.Strictness);
    }

    internal sealed class CallParameter
    {
        public CallParameter(IParameterSymbol symbol)
        {
            Symbol = symbol;
            IsOut = symbol.RefKind == RefKind.Out;
            // The array check is what makes the element type cast below valid; a params parameter
            // of another collection type is treated as one ordinary argument.
            IsParams = symbol.IsParams && symbol.Type is IArrayTypeSymbol;
            IsOptional = symbol.IsOptional;
            Marshaller = ValueMarshaller.For(IsParams ? ((IArrayTypeSymbol)symbol.Type).ElementType : symbol.Type);
        }

        public IParameterSymbol Symbol { get; }
        public bool IsOut { get; }
        public bool IsParams { get; }
        public bool IsOptional { get; }

        /// <summary>For params arrays, the element's marshaller.</summary>
        public ValueMarshaller Marshaller { get; }

        /// <summary>
        /// A ref parameter fails here whatever its type, and the builder then skips the whole
        /// method.
        /// </summary>
        public bool IsSupported => (Symbol.RefKind is RefKind.None or RefKind.In or RefKind.Out)
                                   && Marshaller.IsSupported;
    }

    /// <summary>
    /// Stands for a field as well as a property. For value types it also describes an entry of the
    /// Lua table, with an access that starts with "v." instead of "self.".
    /// </summary>
    internal sealed class PropertyModel
    {
        public PropertyModel(string name, ITypeSymbol type, string access, bool isStatic, bool canRead, bool canWrite)
        {
            Name = name;
            Marshaller = ValueMarshaller.For(type);
            Access = access;
            IsStatic = isStatic;
            CanRead = canRead;
            CanWrite = canWrite;
        }

        public string Name { get; }
        public ValueMarshaller Marshaller { get; }

        /// <summary>The member access: "self.Name" or "global::X.Name".</summary>
        public string Access { get; }

        public bool IsStatic { get; }
        public bool CanRead { get; }
        public bool CanWrite { get; }
    }

    internal sealed class EventModel
    {
        public EventModel(string name, ValueMarshaller handler, string access, bool isStatic)
        {
            Name = name;
            Handler = handler;
            Access = access;
            IsStatic = isStatic;
        }

        public string Name { get; }
        public ValueMarshaller Handler { get; }
        public string Access { get; }
        public bool IsStatic { get; }
    }

    /// <summary>Everything the wrapper of one exported type is made of.</summary>
    internal sealed class TypeModel
    {
        public TypeModel(INamedTypeSymbol symbol, string luaName)
        {
            Symbol = symbol;
            LuaName = luaName;
            TypeName = symbol.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            // A type shown as Game.Map<int> becomes Lw_Game_Map_int_, which is a valid C#
            // identifier.
            WrapperName = "Lw_" + Sanitise(symbol.ToDisplayString());
        }

        public INamedTypeSymbol Symbol { get; }
        public string LuaName { get; }
        public string TypeName { get; }
        public string WrapperName { get; }
        /// <summary>
        /// Enums answer false although C# counts them as value types; the builder handles them on a
        /// separate path.
        /// </summary>
        public bool IsValueType => Symbol.TypeKind == TypeKind.Struct;
        public bool IsEnum => Symbol.TypeKind == TypeKind.Enum;

        /// <summary>
        /// Overloads share one list under their C# name, while a static method of the same name
        /// goes into the other dictionary.
        /// </summary>
        public Dictionary<string, List<Callable>> Methods { get; } = new Dictionary<string, List<Callable>>();
        public Dictionary<string, List<Callable>> StaticMethods { get; } = new Dictionary<string, List<Callable>>();
        public List<Callable> Constructors { get; } = new List<Callable>();
        public List<PropertyModel> Properties { get; } = new List<PropertyModel>();
        public List<EventModel> Events { get; } = new List<EventModel>();
        /// <summary>
        /// Pairs a name with the C# expression that yields the constant, such as
        /// (object)global::X.Max, so the generated code refers to the member itself.
        /// </summary>
        public List<KeyValuePair<string, string>> Constants { get; } = new List<KeyValuePair<string, string>>();

        /// <summary>Value types: the fields a Lua table carries (name, marshaller).</summary>
        public List<PropertyModel> ValueFields { get; } = new List<PropertyModel>();

        /// <summary>
        /// Read-only value types: the default of each constructor parameter, one per value field, in order; the
        /// table is read back through that constructor. Empty when the fields are assigned one by one.
        /// </summary>
        public List<string> ConstructorDefaults { get; } = new List<string>();

        public List<string> Skipped { get; } = new List<string>();

        /// <summary>Extension methods: the static group's name and the type whose objects also get it as a method.</summary>
        public List<KeyValuePair<INamedTypeSymbol, string>> Extensions { get; } = new List<KeyValuePair<INamedTypeSymbol, string>>();
        public HashSet<string> DelegateTypes { get; } = new HashSet<string>();

        /// <summary>
        /// Replaces characters one for one, so the length stays the same; letters and digits of any
        /// script are kept.
        /// </summary>
        public static string Sanitise(string text)
        {
            var chars = text.ToCharArray();
            for (int i = 0; i < chars.Length; i++)
                if (!char.IsLetterOrDigit(chars[i])) chars[i] = '_';
            return new string(chars);
        }
    }
}
