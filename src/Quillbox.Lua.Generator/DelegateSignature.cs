/*
 * Decides whether a Lua function can stand in for a given delegate type and writes the C#
 * statement that registers the conversion. TryCreate is the way in, since the constructor is
 * private: it returns null for a delegate it cannot support and otherwise stores the type names as
 * strings. Registration later builds the statement from those strings alone, without going back to
 * the symbols.
 */
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Quillbox.Lua.Generator
{
    /// <summary>A delegate type Lua functions can become: plain parameters and a supported result.</summary>
    internal sealed class DelegateSignature
    {
        /// <summary>
        /// Up to this many parameters the generated call passes them as typed generic arguments;
        /// beyond it they are boxed into an object array.
        /// </summary>
        private const int TypedLimit = 6;

        private DelegateSignature(string typeName, string[] parameterTypes, string? resultType)
        {
            TypeName = typeName;
            ParameterTypes = parameterTypes;
            ResultType = resultType;
        }

        public string TypeName { get; }
        public string[] ParameterTypes { get; }
        public string? ResultType { get; }

        public static DelegateSignature? TryCreate(INamedTypeSymbol type)
        {
            IMethodSymbol? invoke = type.DelegateInvokeMethod;
            // Invoke is null for a type that is not a delegate, and a result returned by reference
            // has no counterpart in the generated lambda.
            if (invoke == null || invoke.ReturnsByRef || invoke.ReturnsByRefReadonly) return null;
            // The registration is written outside any generic context, so a type parameter left
            // open, as in Func<T>, would name nothing there.
            foreach (ITypeSymbol argument in type.TypeArguments)
                if (argument is ITypeParameterSymbol) return null;
            var parameters = new string[invoke.Parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
            {
                IParameterSymbol p = invoke.Parameters[i];
                // The parameter types become type arguments or array elements in the generated
                // call, which by-reference parameters, ref-like types and pointers cannot be.
                if (p.RefKind != RefKind.None || p.Type.IsRefLikeType || p.Type.TypeKind == TypeKind.Pointer
                    || p.Type is ITypeParameterSymbol) return null;
                // Fully qualified names let the statement compile whatever namespaces and usings
                // surround it.
                parameters[i] = p.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            }
            string? result = null;
            if (!invoke.ReturnsVoid)
            {
                if (invoke.ReturnType.TypeKind == TypeKind.Delegate || !ValueMarshallerSupports(invoke.ReturnType)) return null;
                result = invoke.ReturnType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            }
            return new DelegateSignature(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), parameters, result);
        }

        // Results are read with LuaMarshal's generic reader; anything it can hold is fine except ref-like types.
        private static bool ValueMarshallerSupports(ITypeSymbol type) => !type.IsRefLikeType && type.TypeKind != TypeKind.Pointer;

        /// <summary>The registration statement of this delegate type's factory.</summary>
        public string Registration()
        {
            // For Func<int, string> the lambda is "(p0) => " and the call "f.Invoke<int,
            // string>(p0)"; the result type comes last, as in Func itself.
            string names = string.Join(", ", ParameterTypes.Select((_, i) => "p" + i));
            string lambda = "(" + names + ") => ";
            string call;
            if (ParameterTypes.Length <= TypedLimit)
            {
                string typeArguments = string.Join(", ", ParameterTypes);
                // No parameters is a case of its own, because an empty type argument list,
                // "f.Run<>()", would not compile.
                if (ResultType == null)
                    call = ParameterTypes.Length == 0 ? "f.Run()" : $"f.Run<{typeArguments}>({names})";
                else
                    call = ParameterTypes.Length == 0
                        ? $"f.Invoke<{ResultType}>()"
                        : $"f.Invoke<{typeArguments}, {ResultType}>({names})";
            }
            else
            {
                // With seven parameters the call becomes "f.Call(new object[] { p0, ... p6 })",
                // and a wanted result is then taken out of what that returns.
                string boxed = $"f.Call(new object[] {{ {names} }})";
                call = ResultType == null ? boxed : $"LuaMarshal.FirstResult<{ResultType}>({boxed})";
            }
            // A delegate outliving its Lua state (held by the shell across a restart) does nothing rather than throw.
            string body = ResultType == null
                ? $"{{ if (!f.IsDisposed) {call}; }}"
                : $"f.IsDisposed ? default! : {call}";
            return $"LuaDelegateFactory.Register<{TypeName}>(static f => {lambda}{body});";
        }
    }
}
