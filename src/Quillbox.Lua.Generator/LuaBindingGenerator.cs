using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Quillbox.Lua.Generator
{
    /// <summary>
    /// Writes, at build time, the Lua wrappers of every type marked [LuaExport] (with its public nested types)
    /// and of every type listed by [assembly: LuaExportType(typeof(X))], plus a module initializer that registers
    /// them, the value-type conversions and the delegate factories of this assembly.
    /// </summary>
    [Generator(LanguageNames.CSharp)]
    public sealed class LuaBindingGenerator : IIncrementalGenerator
    {
        private const string ExportAttribute = "Quillbox.Lua.LuaExportAttribute";
        private const string ExportTypeAttribute = "Quillbox.Lua.LuaExportTypeAttribute";

        public void Initialize(IncrementalGeneratorInitializationContext context)
        {
            IncrementalValuesProvider<GeneratedType> marked = context.SyntaxProvider.ForAttributeWithMetadataName(
                    ExportAttribute,
                    static (node, _) => node is BaseTypeDeclarationSyntax,
                    static (ctx, ct) => Generate((INamedTypeSymbol)ctx.TargetSymbol, NameFrom(ctx.Attributes.FirstOrDefault()), ctx.SemanticModel.Compilation, ct))
                .SelectMany(static (types, _) => types);

            IncrementalValuesProvider<GeneratedType> listed = context.CompilationProvider
                .SelectMany(static (compilation, ct) => Listed(compilation, ct));

            IncrementalValueProvider<(ImmutableArray<GeneratedType>, string)> all = marked.Collect()
                .Combine(listed.Collect())
                .Select(static (pair, _) => pair.Left.AddRange(pair.Right))
                .Combine(context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "Assembly"));

            context.RegisterSourceOutput(all, static (spc, input) =>
            {
                var (types, assembly) = input;
                var unique = types.GroupBy(t => t.HintName).Select(g => g.First()).ToList();
                foreach (GeneratedType type in unique)
                    spc.AddSource(type.HintName, SourceText.From(type.Source, Encoding.UTF8));
                spc.AddSource("LuaModule.g.cs", SourceText.From(ModuleWriter.Write(unique, Namespace(assembly)), Encoding.UTF8));
            });
        }

        private static string? NameFrom(AttributeData? attribute)
        {
            if (attribute == null) return null;
            foreach (var named in attribute.NamedArguments)
                if (named.Key == "Name" && named.Value.Value is string name) return name;
            return null;
        }

        private static IEnumerable<GeneratedType> Listed(Compilation compilation, CancellationToken ct)
        {
            foreach (AttributeData attribute in compilation.Assembly.GetAttributes())
            {
                if (attribute.AttributeClass?.ToDisplayString() != ExportTypeAttribute) continue;
                if (attribute.ConstructorArguments.Length != 1 || !(attribute.ConstructorArguments[0].Value is INamedTypeSymbol type)) continue;
                foreach (GeneratedType generated in Generate(type, NameFrom(attribute), compilation, ct)) yield return generated;
            }
        }

        internal static string Namespace(string assembly) => "Quillbox.Lua.Generated." + TypeModel.Sanitise(assembly);

        /// <summary>The wrapper of one type and of its public nested types.</summary>
        private static ImmutableArray<GeneratedType> Generate(INamedTypeSymbol type, string? luaName, Compilation compilation, CancellationToken ct)
        {
            var output = ImmutableArray.CreateBuilder<GeneratedType>();
            string ns = Namespace(compilation.AssemblyName ?? "Assembly");
            var listed = new HashSet<ISymbol>(ListedTypes(compilation), SymbolEqualityComparer.Default);
            bool IsExported(INamedTypeSymbol t) =>
                listed.Contains(t.OriginalDefinition) || t.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == ExportAttribute);
            Add(type, luaName ?? type.Name);
            return output.ToImmutable();

            void Add(INamedTypeSymbol t, string name)
            {
                ct.ThrowIfCancellationRequested();
                if (t.IsGenericType || t.TypeKind == TypeKind.Delegate) return;
                TypeModel model = TypeModelBuilder.Build(t, name, IsExported);
                output.Add(new GeneratedType(model.WrapperName + ".g.cs", WrapperWriter.Write(model, ns), model.WrapperName,
                    model.IsValueType, string.Join("\n", model.DelegateTypes.OrderBy(d => d))));
                foreach (INamedTypeSymbol nested in t.GetTypeMembers())
                    if (nested.DeclaredAccessibility == Accessibility.Public && !IsExported(nested)) Add(nested, nested.Name);
            }
        }

        private static IEnumerable<ISymbol> ListedTypes(Compilation compilation)
        {
            foreach (AttributeData attribute in compilation.Assembly.GetAttributes())
                if (attribute.AttributeClass?.ToDisplayString() == ExportTypeAttribute
                    && attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is INamedTypeSymbol t)
                    yield return t.OriginalDefinition;
        }
    }

    /// <summary>What one exported type contributes: its wrapper file and what the module must register.</summary>
    internal sealed class GeneratedType : System.IEquatable<GeneratedType>
    {
        public GeneratedType(string hintName, string source, string wrapperName, bool isValueType, string delegates)
        {
            HintName = hintName;
            Source = source;
            WrapperName = wrapperName;
            IsValueType = isValueType;
            Delegates = delegates;
        }

        public string HintName { get; }
        public string Source { get; }
        public string WrapperName { get; }
        public bool IsValueType { get; }

        /// <summary>Registration statements of the delegate factories, one a line.</summary>
        public string Delegates { get; }

        public bool Equals(GeneratedType? other) => other != null && HintName == other.HintName && Source == other.Source && Delegates == other.Delegates;

        public override bool Equals(object? obj) => Equals(obj as GeneratedType);

        public override int GetHashCode() => HintName.GetHashCode() ^ Source.Length;
    }
}
