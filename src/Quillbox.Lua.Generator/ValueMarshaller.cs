/*
 * Decides how a C# type crosses between C# and Lua, and writes the C# statements that carry it.
 * The static method For sorts a type symbol into a ValueKind, calling itself for array elements
 * and nullable types. Read, Push and Test then switch on that kind and return source text, in
 * which L is the Lua state and the index is a stack slot. A type that cannot cross still gets an
 * instance, so callers check IsSupported before they use the generated text.
 */
using Microsoft.CodeAnalysis;

namespace Quillbox.Lua.Generator
{
    internal enum ValueKind
    {
        Unsupported,
        Boolean,
        Integer,
        Float,
        String,
        Bytes,
        Enum,
        Class,
        Interface,
        Struct,
        Array,
        Delegate,
        Object,
        /// <summary>
        /// Covers nullable value types, LuaFunction and LuaTable, which are told apart by Expected.
        /// </summary>
        Other,
    }

    /// <summary>How one C# type is read from and pushed onto the Lua stack in generated code.</summary>
    internal sealed class ValueMarshaller
    {
        private ValueMarshaller(ITypeSymbol type, ValueKind kind, string expected)
        {
            Type = type;
            Kind = kind;
            Expected = expected;
            TypeName = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        }

        public ITypeSymbol Type { get; }
        public ValueKind Kind { get; }
        public string TypeName { get; }

        /// <summary>What an error message says was expected.</summary>
        public string Expected { get; }

        public bool IsSupported => Kind != ValueKind.Unsupported;

        /// <summary>Overload ordering: stricter tests are tried first.</summary>
        public int Strictness => Kind switch
        {
            ValueKind.Integer or ValueKind.Enum or ValueKind.Class => 3,
            // A LuaFunction takes the function itself; a delegate overload would only wrap it, so it comes later.
            ValueKind.Other when Expected == "function" => 3,
            ValueKind.Struct or ValueKind.Delegate or ValueKind.Interface => 2,
            ValueKind.Float or ValueKind.String or ValueKind.Bytes or ValueKind.Boolean or ValueKind.Array => 1,
            _ => 0,
        };

        /// <summary>
        /// Special types are tested before TypeKind because int and decimal are also structs, and
        /// string and object are also classes; the later branches would misplace them.
        /// </summary>
        public static ValueMarshaller For(ITypeSymbol type)
        {
            string kindName = type.Name;
            switch (type.SpecialType)
            {
                case SpecialType.System_Boolean: return new ValueMarshaller(type, ValueKind.Boolean, "boolean");
                case SpecialType.System_SByte:
                case SpecialType.System_Byte:
                case SpecialType.System_Int16:
                case SpecialType.System_UInt16:
                case SpecialType.System_Int32:
                case SpecialType.System_UInt32:
                case SpecialType.System_Int64:
                case SpecialType.System_UInt64:
                case SpecialType.System_Char:
                    // A char travels as its code, so 'A' is the integer 65 in Lua.
                    return new ValueMarshaller(type, ValueKind.Integer, "integer");
                case SpecialType.System_Single:
                case SpecialType.System_Double:
                case SpecialType.System_Decimal:
                    // Float and decimal values pass through double in both directions.
                    return new ValueMarshaller(type, ValueKind.Float, "number");
                case SpecialType.System_String: return new ValueMarshaller(type, ValueKind.String, "string");
                case SpecialType.System_Object: return new ValueMarshaller(type, ValueKind.Object, "value");
                case SpecialType.System_Void:
                case SpecialType.System_TypedReference:
                case SpecialType.System_IntPtr:
                case SpecialType.System_UIntPtr:
                    return new ValueMarshaller(type, ValueKind.Unsupported, kindName);
            }
            // Ref structs such as Span<int> must be stopped before the struct case: the generic
            // helpers used for structs cannot take them as type arguments.
            if (type.IsRefLikeType) return new ValueMarshaller(type, ValueKind.Unsupported, kindName);
            switch (type.TypeKind)
            {
                case TypeKind.Array:
                    var array = (IArrayTypeSymbol)type;
                    // Refuses int[,] but not int[][], which is a one-dimensional array whose
                    // element is again an array.
                    if (array.Rank != 1) return new ValueMarshaller(type, ValueKind.Unsupported, kindName);
                    // A byte array is carried as a Lua string, not a table, so it has to be picked
                    // out before the general case. A byte[][] becomes a table of strings.
                    if (array.ElementType.SpecialType == SpecialType.System_Byte) return new ValueMarshaller(type, ValueKind.Bytes, "string");
                    // The recursion checks the whole element type, so an array is supported
                    // exactly when its elements are.
                    return For(array.ElementType).IsSupported
                        ? new ValueMarshaller(type, ValueKind.Array, "table")
                        : new ValueMarshaller(type, ValueKind.Unsupported, kindName);
                case TypeKind.Enum: return new ValueMarshaller(type, ValueKind.Enum, "integer");
                case TypeKind.Delegate:
                    // The signature is built here just to learn whether it can be; the builder
                    // creates it again when it registers the delegate.
                    return DelegateSignature.TryCreate((INamedTypeSymbol)type) != null
                        ? new ValueMarshaller(type, ValueKind.Delegate, "function")
                        : new ValueMarshaller(type, ValueKind.Unsupported, kindName);
                case TypeKind.Struct:
                    // A type such as int? is a construction of Nullable<T>, so the definition is
                    // compared. It keeps the wording of its inner type: int? expects "integer".
                    if (type is INamedTypeSymbol named && named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
                        return For(named.TypeArguments[0]).IsSupported
                            ? new ValueMarshaller(type, ValueKind.Other, For(named.TypeArguments[0]).Expected)
                            : new ValueMarshaller(type, ValueKind.Unsupported, kindName);
                    return IsOpen(type) ? new ValueMarshaller(type, ValueKind.Unsupported, kindName) : new ValueMarshaller(type, ValueKind.Struct, type.Name);
                case TypeKind.Class:
                    if (IsOpen(type)) return new ValueMarshaller(type, ValueKind.Unsupported, kindName);
                    // Without the annotation, so that LuaFunction? is a function parameter too.
                    string full = type.WithNullableAnnotation(NullableAnnotation.None).ToDisplayString();
                    // The words "function" and "table" are more than message text: Test branches
                    // on both and Strictness on the first, so changing them here means changing
                    // them there.
                    if (full == "Quillbox.Lua.LuaFunction") return new ValueMarshaller(type, ValueKind.Other, "function");
                    if (full == "Quillbox.Lua.LuaTable") return new ValueMarshaller(type, ValueKind.Other, "table");
                    return new ValueMarshaller(type, ValueKind.Class, type.Name);
                case TypeKind.Interface:
                    return IsOpen(type) ? new ValueMarshaller(type, ValueKind.Unsupported, kindName) : new ValueMarshaller(type, ValueKind.Interface, type.Name);
                default:
                    // Pointers, dynamic and bare type parameters end up here.
                    return new ValueMarshaller(type, ValueKind.Unsupported, kindName);
            }
        }

        /// <summary>
        /// Tells whether a type still depends on an unbound type parameter, which generated code
        /// outside that generic could not name. List&lt;T&gt; is open and List&lt;int&gt; is not.
        /// Arguments that C# forbids or the helpers cannot carry count as open too.
        /// </summary>
        private static bool IsOpen(ITypeSymbol type)
        {
            if (type is ITypeParameterSymbol) return true;
            if (type is INamedTypeSymbol named)
            {
                foreach (ITypeSymbol argument in named.TypeArguments)
                    if (IsOpen(argument) || argument.IsRefLikeType || argument.TypeKind == TypeKind.Pointer) return true;
                // A nested type has no type argument of its own to show the problem:
                // Outer<T>.Inner is open only through its container.
                if (named.ContainingType != null && IsOpen(named.ContainingType)) return true;
            }
            return false;
        }

        /// <summary>Statements reading stack slot <paramref name="index"/> into a new variable, or running <paramref name="fail"/>.</summary>
        public string Read(string variable, string index, string fail)
        {
            // The fail text must be a full statement that leaves the block, such as "return 0;",
            // because any conversion after it runs unconditionally. Some kinds give two
            // statements, so the result cannot serve as the single body of an if.
            switch (Kind)
            {
                case ValueKind.Boolean: return $"if (!LuaStack.TryBoolean(L, {index}, out bool {variable})) {fail}";
                case ValueKind.Float:
                    if (Type.SpecialType == SpecialType.System_Double) return $"if (!LuaStack.TryDouble(L, {index}, out double {variable})) {fail}";
                    // Reads into a helper variable with the suffix _n and then casts, so that name
                    // must be free in the generated scope as well.
                    return $"if (!LuaStack.TryDouble(L, {index}, out double {variable}_n)) {fail} {TypeName} {variable} = ({TypeName}){variable}_n;";
                case ValueKind.Integer:
                    if (Type.SpecialType == SpecialType.System_Int64) return $"if (!LuaStack.TryInteger(L, {index}, out long {variable})) {fail}";
                    // Needs its own case because C# cannot compare a long with ulong.MaxValue. The
                    // sign test is sufficient, since every non-negative long fits into a ulong.
                    if (Type.SpecialType == SpecialType.System_UInt64)
                        // Negative numbers are refused as for the other unsigned types, not turned into huge values.
                        return $"if (!LuaStack.TryInteger(L, {index}, out long {variable}_n) || {variable}_n < 0) {fail} ulong {variable} = (ulong){variable}_n;";
                    // The range is checked on the long before the cast, so 300 for a byte runs the
                    // fail statement instead of arriving as 44. The limits of all types handled
                    // here fit into a long.
                    return $"if (!LuaStack.TryInteger(L, {index}, out long {variable}_n) || {variable}_n < {TypeName}.MinValue || {variable}_n > {TypeName}.MaxValue) {fail} {TypeName} {variable} = ({TypeName}){variable}_n;";
                case ValueKind.Enum:
                    // No range check: the unchecked cast mirrors the one used for enum constants,
                    // so -1 becomes ulong.MaxValue again in a ulong enum. Undefined values pass,
                    // which also lets combined flags through.
                    return $"if (!LuaStack.TryInteger(L, {index}, out long {variable}_n)) {fail} {TypeName} {variable} = unchecked(({TypeName}){variable}_n);";
                case ValueKind.String: return $"if (!LuaStack.TryString(L, {index}, out string {variable})) {fail}";
                case ValueKind.Bytes: return $"if (!LuaStack.TryBytes(L, {index}, out byte[] {variable})) {fail}";
                case ValueKind.Class: return $"if (!LuaObjects.TryArgument<{TypeName}>(L, {index}, out {TypeName} {variable})) {fail}";
                case ValueKind.Array:
                    string element = ((IArrayTypeSymbol)Type).ElementType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
                    return $"if (!LuaMarshal.TryReadArray<{element}>(L, {index}, out {element}[] {variable})) {fail}";
                // Interfaces, structs, delegates, object and the Other kind are left to the
                // generic helper, which gets the static type as its type argument.
                default: return $"if (!LuaMarshal.TryRead<{TypeName}>(L, {index}, out {TypeName} {variable})) {fail}";
            }
        }

        /// <summary>A statement pushing the value of <paramref name="expression"/>.</summary>
        public string Push(string expression)
        {
            // The expression appears once in each result, so a call passed in runs once. The
            // parentheses make a cast apply to the whole expression and not just to its first
            // operand.
            switch (Kind)
            {
                case ValueKind.Boolean: return $"LuaApi.lua_pushboolean(L, ({expression}) ? 1 : 0);";
                // Unchecked lets a ulong above long.MaxValue wrap into a negative Lua integer
                // instead of throwing in a checked build.
                case ValueKind.Integer: return $"LuaApi.lua_pushinteger(L, unchecked((long)({expression})));";
                case ValueKind.Enum: return $"LuaApi.lua_pushinteger(L, unchecked((long)({expression})));";
                case ValueKind.Float: return $"LuaApi.lua_pushnumber(L, (double)({expression}));";
                case ValueKind.String: return $"LuaStack.PushString(L, {expression});";
                case ValueKind.Bytes: return $"LuaStack.PushBytes(L, {expression});";
                case ValueKind.Class: return $"LuaObjects.Push(L, {expression});";
                case ValueKind.Array:
                    string element = ((IArrayTypeSymbol)Type).ElementType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
                    return $"LuaMarshal.PushArray<{element}>(L, {expression});";
                case ValueKind.Interface:
                case ValueKind.Object:
                // These kinds are pushed without their static type, unlike structs and nullable
                // values, which pass it as a type argument below.
                case ValueKind.Delegate: return $"LuaMarshal.PushObject(L, {expression});";
                default: return $"LuaMarshal.Push<{TypeName}>(L, {expression});";
            }
        }

        /// <summary>An expression telling whether slot <paramref name="index"/> can be this type (overload choice).</summary>
        public string Test(string index)
        {
            // Only builds an expression and converts nothing, so a slot that passes can still fail
            // in Read: the integer test for a byte parameter does not look at the range.
            switch (Kind)
            {
                case ValueKind.Boolean: return $"LuaStack.IsBooleanOrNil(L, {index})";
                case ValueKind.Integer:
                case ValueKind.Enum: return $"LuaStack.IsInteger(L, {index})";
                case ValueKind.Float: return $"LuaStack.IsNumber(L, {index})";
                case ValueKind.String:
                // Strings and byte arrays share this test and the same strictness, so it cannot
                // separate two overloads that differ only in these.
                case ValueKind.Bytes: return $"LuaStack.IsStringOrNil(L, {index})";
                case ValueKind.Class: return $"LuaObjects.IsArgument<{TypeName}>(L, {index})";
                case ValueKind.Array: return $"LuaStack.IsTableOrNil(L, {index})";
                case ValueKind.Struct: return $"LuaStack.IsTable(L, {index})";
                case ValueKind.Delegate: return $"LuaStack.IsFunctionOrNil(L, {index})";
                case ValueKind.Other:
                    if (Expected == "function") return $"LuaStack.IsFunctionOrNil(L, {index})";
                    if (Expected == "table") return $"LuaStack.IsTableOrNil(L, {index})";
                    // What remains of the Other kind is a nullable value type, so a first type
                    // argument exists. LuaFunction and LuaTable have none and must be dealt with
                    // above.
                    var inner = For(((INamedTypeSymbol)Type).TypeArguments[0]);
                    // In Lua's API nil is type 0 and an absent argument -1, so both are accepted
                    // as null. For int? in slot 2 the text is "(LuaApi.lua_type(L, 2) <= 0 ||
                    // LuaStack.IsInteger(L, 2))".
                    return $"(LuaApi.lua_type(L, {index}) <= 0 || {inner.Test(index)})";
                // Object and interface parameters accept whatever is in the slot at this stage.
                // Object has strictness 0, which places it behind the overloads with a real test.
                default: return "true";
            }
        }
    }
}
