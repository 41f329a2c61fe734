/*
 * Drives the source generation: it finds the types to export, has a wrapper and Lua definitions
 * written for them, and emits the sources with one module that registers them. Initialize sets up
 * two streams, types marked by attribute and types listed on the assembly; both go through
 * Generate, which builds a model per type and recurses into public nested types. Each result is a
 * GeneratedType holding finished text instead of symbols, so that results can be compared between
 * runs. Documentation files are read first and joined to both streams, because the definitions
 * need them.
 */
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
        /// <summary>
        /// These two names are compared as text with the attribute's full name, so they must change
        /// together with the attribute classes.
        /// </summary>
        private const string ExportAttribute = "Quillbox.Lua.LuaExportAttribute";
        private const string ExportTypeAttribute = "Quillbox.Lua.LuaExportTypeAttribute";

        public void Initialize(IncrementalGeneratorInitializationContext context)
        {
            // Documentation files of referenced assemblies (additional files, see Directory.Build.props): the
            // summaries of the engine's types the shell exports, which have no source here.
            IncrementalValueProvider<DocumentationComments> docs = context.AdditionalTextsProvider
                .Where(static file => file.Path.EndsWith(".xml", System.StringComparison.OrdinalIgnoreCase))
                .Select(static (file, ct) => file.GetText(ct) is { } text
                    ? DocumentationComments.ReadFile(text.ToString())
                    : ImmutableArray<KeyValuePair<string, string>>.Empty)
                .Collect()
                .Select(static (files, _) => DocumentationComments.From(files));

            // The syntax test admits classes, structs, interfaces, enums and records, but not
            // delegate declarations. Symbol, name and compilation are packed together because the
            // documentation only joins the stream in the next step.
            IncrementalValuesProvider<GeneratedType> marked = context.SyntaxProvider.ForAttributeWithMetadataName(
                    ExportAttribute,
                    static (node, _) => node is BaseTypeDeclarationSyntax,
                    static (ctx, _) => new MarkedType((INamedTypeSymbol)ctx.TargetSymbol, NameFrom(ctx.Attributes.FirstOrDefault()), ctx.SemanticModel.Compilation))
                .Combine(docs)
                .SelectMany(static (pair, ct) => Generate(pair.Left.Symbol, pair.Left.LuaName, pair.Left.Compilation, pair.Right, ct));

            // Assembly attributes are read from the compilation as a whole, so this branch runs
            // again whenever the compilation changes; equal GeneratedType results keep that from
            // spreading further.
            IncrementalValuesProvider<GeneratedType> listed = context.CompilationProvider
                .Combine(docs)
                .SelectMany(static (pair, ct) => Listed(pair.Left, pair.Right, ct));

            IncrementalValueProvider<(ImmutableArray<GeneratedType>, string)> all = marked.Collect()
                .Combine(listed.Collect())
                .Select(static (pair, _) => pair.Left.AddRange(pair.Right))
                .Combine(context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "Assembly"));

            context.RegisterSourceOutput(all, static (spc, input) =>
            {
                var (types, assembly) = input;
                // AddSource throws when a hint name is used twice, and a type that is both marked
                // and listed arrives twice. The marked types come first in the array, so their
                // version is kept.
                var unique = types.GroupBy(t => t.HintName).Select(g => g.First()).ToList();
                foreach (GeneratedType type in unique)
                    spc.AddSource(type.HintName, SourceText.From(type.Source, Encoding.UTF8));
                // The module is written even when no type is exported; its list is then empty.
                spc.AddSource("LuaModule.g.cs", SourceText.From(ModuleWriter.Write(unique, Namespace(assembly)), Encoding.UTF8));
            });
        }

        /// <summary>
        /// Gives the Name set on an export attribute, or null when it is not set, which callers
        /// take as "use the C# name".
        /// </summary>
        private static string? NameFrom(AttributeData? attribute)
        {
            if (attribute == null) return null;
            foreach (var named in attribute.NamedArguments)
                if (named.Key == "Name" && named.Value.Value is string name) return name;
            return null;
        }

        private static IEnumerable<GeneratedType> Listed(Compilation compilation, DocumentationComments docs, CancellationToken ct)
        {
            foreach (AttributeData attribute in compilation.Assembly.GetAttributes())
            {
                if (attribute.AttributeClass?.ToDisplayString() != ExportTypeAttribute) continue;
                // The argument must be a named type: typeof(int[]) yields an array symbol and is
                // passed over.
                if (attribute.ConstructorArguments.Length != 1 || !(attribute.ConstructorArguments[0].Value is INamedTypeSymbol type)) continue;
                foreach (GeneratedType generated in Generate(type, NameFrom(attribute), compilation, docs, ct)) yield return generated;
            }
        }

        /// <summary>
        /// Wrappers and module both take their namespace from here, so the two always agree.
        /// </summary>
        internal static string Namespace(string assembly) => "Quillbox.Lua.Generated." + TypeModel.Sanitise(assembly);

        /// <summary>The wrapper of one type and of its public nested types.</summary>
        private static ImmutableArray<GeneratedType> Generate(INamedTypeSymbol type, string? luaName, Compilation compilation,
            DocumentationComments docs, CancellationToken ct)
        {
            var output = ImmutableArray.CreateBuilder<GeneratedType>();
            string ns = Namespace(compilation.AssemblyName ?? "Assembly");
            // This set holds only what the current assembly lists, while listedNames below also
            // covers referenced assemblies. The first answers whether a type is exported here, the
            // second what scripts call it.
            var listed = new HashSet<ISymbol>(ListedTypes(compilation), SymbolEqualityComparer.Default);
            bool IsExported(INamedTypeSymbol t) =>
                listed.Contains(t.OriginalDefinition) || t.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == ExportAttribute);
            Dictionary<ISymbol, string?> listedNames = ListedNames(compilation);
            // The local functions below read listed, listedNames and output, so these must be
            // filled before this call starts the recursion.
            Add(type, luaName ?? type.Name);
            return output.ToImmutable();

            // The Lua name of a type the scripts know (exported here or by a referenced assembly), or null.
            string? LuaNameOf(INamedTypeSymbol t)
            {
                INamedTypeSymbol definition = t.OriginalDefinition;
                // Generic types and delegates get no wrapper in Add, so they have no Lua name
                // either.
                if (definition.IsGenericType || definition.TypeKind == TypeKind.Delegate) return null;
                string? own = null;
                bool exported = false;
                // A listing takes precedence over the attribute on the type. The value found may
                // be null, which means listed without a name of its own.
                if (listedNames.TryGetValue(definition, out string? listedName))
                {
                    exported = true;
                    own = listedName;
                }
                else if (definition.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == ExportAttribute) is { } marked)
                {
                    exported = true;
                    own = NameFrom(marked);
                }
                // A nested type needs no export of its own: being public inside a parent with a
                // Lua name is enough. Item in Menu is "Menu.Item", or "Menu.Entry" if it is given
                // the name Entry. The parent is resolved the same way, so deeper nesting builds
                // the full path.
                if (definition.ContainingType is { } parent)
                {
                    if (definition.DeclaredAccessibility != Accessibility.Public || LuaNameOf(parent) is not { } parentName) return null;
                    return parentName + "." + (own ?? definition.Name);
                }
                return exported ? own ?? definition.Name : null;
            }

            // Adds the output for one type and then for its public nested types. The name passed
            // in is the type's own, without parents. Returning early for a generic type also
            // leaves out what is nested in it.
            void Add(INamedTypeSymbol t, string name)
            {
                ct.ThrowIfCancellationRequested();
                if (t.IsGenericType || t.TypeKind == TypeKind.Delegate) return;
                TypeModel model = TypeModelBuilder.Build(t, name, IsExported);
                string area = t.ContainingNamespace is { IsGlobalNamespace: false } space ? space.ToDisplayString() : "global";
                // The delegate statements are sorted before joining, so the same set gives the
                // same string and compares equal in GeneratedType.Equals.
                output.Add(new GeneratedType(model.WrapperName + ".g.cs", WrapperWriter.Write(model, ns), model.WrapperName,
                    model.IsValueType, string.Join("\n", model.DelegateTypes.OrderBy(d => d)),
                    new LuaDefinition(area, DefinitionWriter.LuaPath(model, LuaNameOf), DefinitionWriter.Write(model, LuaNameOf, docs))));
                // A nested type exported in its own right reaches Generate through its own
                // attribute or listing, where its given name is known; adding it here as well
                // would produce it twice.
                foreach (INamedTypeSymbol nested in t.GetTypeMembers())
                    if (nested.DeclaredAccessibility == Accessibility.Public && !IsExported(nested)) Add(nested, nested.Name);
            }
        }

        // Types listed for export by this assembly or the assemblies it references, with their given Lua names.
        private static Dictionary<ISymbol, string?> ListedNames(Compilation compilation)
        {
            // The current assembly is read before the references and the first entry for a type
            // stays, so a local listing decides the name when a referenced assembly lists the same
            // type.
            var names = new Dictionary<ISymbol, string?>(SymbolEqualityComparer.Default);
            foreach (IAssemblySymbol assembly in new[] { compilation.Assembly }.Concat(compilation.SourceModule.ReferencedAssemblySymbols))
                foreach (AttributeData attribute in assembly.GetAttributes())
                    if (attribute.AttributeClass?.ToDisplayString() == ExportTypeAttribute
                        && attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is INamedTypeSymbol t
                        && !names.ContainsKey(t.OriginalDefinition))
                        names[t.OriginalDefinition] = NameFrom(attribute);
            return names;
        }

        private static IEnumerable<ISymbol> ListedTypes(Compilation compilation)
        {
            foreach (AttributeData attribute in compilation.Assembly.GetAttributes())
                if (attribute.AttributeClass?.ToDisplayString() == ExportTypeAttribute
                    && attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is INamedTypeSymbol t)
                    yield return t.OriginalDefinition;
        }
    }

    /// <summary>A type marked [LuaExport], with its given Lua name, waiting for the documentation files.</summary>
    internal sealed class MarkedType
    {
        /// <summary>
        /// Holds live compiler symbols, so it serves only as a step on the way to GeneratedType and
        /// is not part of the final output.
        /// </summary>
        public MarkedType(INamedTypeSymbol symbol, string? luaName, Compilation compilation)
        {
            Symbol = symbol;
            LuaName = luaName;
            Compilation = compilation;
        }

        public INamedTypeSymbol Symbol { get; }
        public string? LuaName { get; }
        public Compilation Compilation { get; }
    }

    /// <summary>The Lua definitions of one exported type: its C# namespace (the file it goes in), its Lua name, the text.</summary>
    internal sealed class LuaDefinition
    {
        public LuaDefinition(string area, string luaPath, string text)
        {
            Area = area;
            LuaPath = luaPath;
            Text = text;
        }

        public string Area { get; }
        public string LuaPath { get; }
        public string Text { get; }
    }

    /// <summary>What one exported type contributes: its wrapper file and what the module must register.</summary>
    internal sealed class GeneratedType : System.IEquatable<GeneratedType>
    {
        public GeneratedType(string hintName, string source, string wrapperName, bool isValueType, string delegates, LuaDefinition definition)
        {
            HintName = hintName;
            Source = source;
            WrapperName = wrapperName;
            IsValueType = isValueType;
            Delegates = delegates;
            Definition = definition;
        }

        /// <summary>The type's Lua language-server definitions.</summary>
        public LuaDefinition Definition { get; }

        /// <summary>
        /// Doubles as the file name of the wrapper source and as the key by which duplicates are
        /// dropped.
        /// </summary>
        public string HintName { get; }
        public string Source { get; }
        public string WrapperName { get; }
        public bool IsValueType { get; }

        /// <summary>Registration statements of the delegate factories, one a line.</summary>
        public string Delegates { get; }

        /// <summary>
        /// Compares the generated text, so an edit that leaves a type's output unchanged does not
        /// cause the sources to be written again. WrapperName is covered by HintName, which
        /// Generate builds from it.
        /// </summary>
        public bool Equals(GeneratedType? other) => other != null && HintName == other.HintName && Source == other.Source
            && Delegates == other.Delegates && Definition.Text == other.Definition.Text && Definition.LuaPath == other.Definition.LuaPath;

        public override bool Equals(object? obj) => Equals(obj as GeneratedType);

        /// <summary>
        /// Built from two values that Equals also compares, so equal objects get equal hashes; the
        /// length stands in for hashing the whole source.
        /// </summary>
        public override int GetHashCode() => HintName.GetHashCode() ^ Source.Length;
    }
}
