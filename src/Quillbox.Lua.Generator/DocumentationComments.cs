using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Linq;
using System.Xml;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quillbox.Lua.Generator
{
    /// <summary>
    /// The XML doc comment of a symbol wherever it can be found: the compiler's own (a documentation build), the
    /// "///" lines in the source (a build without one keeps them as plain trivia), or, for types of a referenced
    /// assembly (the engine's types exported by the shell), the documentation file that assembly's build wrote,
    /// handed to the compiler as an additional file. <c>&lt;inheritdoc/&gt;</c> is followed to the overridden or
    /// implemented member.
    /// </summary>
    internal sealed class DocumentationComments : IEquatable<DocumentationComments>
    {
        public static readonly DocumentationComments None = new DocumentationComments(ImmutableDictionary<string, string>.Empty);

        private readonly ImmutableDictionary<string, string> _byId;

        private DocumentationComments(ImmutableDictionary<string, string> byId) => _byId = byId;

        /// <summary>The members of documentation files (id to the member's XML), the first file naming an id winning.</summary>
        public static DocumentationComments From(ImmutableArray<ImmutableArray<KeyValuePair<string, string>>> files)
        {
            ImmutableDictionary<string, string>.Builder byId = ImmutableDictionary.CreateBuilder<string, string>(StringComparer.Ordinal);
            foreach (ImmutableArray<KeyValuePair<string, string>> file in files)
                foreach (KeyValuePair<string, string> member in file)
                    if (!byId.ContainsKey(member.Key))
                        byId.Add(member.Key, member.Value);
            return byId.Count == 0 ? None : new DocumentationComments(byId.ToImmutable());
        }

        /// <summary>
        /// The members of one documentation file (<c>&lt;doc&gt;&lt;members&gt;&lt;member name="..."&gt;</c>); empty for
        /// any other XML file, or one that does not parse.
        /// </summary>
        public static ImmutableArray<KeyValuePair<string, string>> ReadFile(string text)
        {
            var members = ImmutableArray.CreateBuilder<KeyValuePair<string, string>>();
            try
            {
                using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
                if (reader.MoveToContent() != XmlNodeType.Element || reader.Name != "doc")
                    return ImmutableArray<KeyValuePair<string, string>>.Empty;
                while (reader.Read())
                {
                    while (reader.NodeType == XmlNodeType.Element && reader.Name == "member")
                    {
                        string? name = reader.GetAttribute("name");
                        string xml = reader.ReadOuterXml(); // moves past the member, onto the next node
                        if (!string.IsNullOrEmpty(name))
                            members.Add(new KeyValuePair<string, string>(name!, xml));
                    }
                }
            }
            catch (XmlException)
            {
                return ImmutableArray<KeyValuePair<string, string>>.Empty;
            }
            return members.ToImmutable();
        }

        /// <summary>The doc comment of <paramref name="symbol"/> as XML with one root element, or null.</summary>
        public string? XmlOf(ISymbol symbol) => XmlOf(symbol, depth: 0);

        private string? XmlOf(ISymbol symbol, int depth)
        {
            string? xml = symbol.GetDocumentationCommentXml(expandIncludes: false);
            if (string.IsNullOrWhiteSpace(xml))
                xml = SourceCommentXml(symbol);
            if (string.IsNullOrWhiteSpace(xml) && symbol.OriginalDefinition.GetDocumentationCommentId() is { } id)
                _byId.TryGetValue(id, out xml);
            if (string.IsNullOrWhiteSpace(xml))
                return null;
            if (depth < 8 && xml!.Contains("<inheritdoc") && !xml.Contains("<summary") && Inherited(symbol) is { } from)
                return XmlOf(from, depth + 1) ?? xml;
            return xml;
        }

        // The member an <inheritdoc/> takes its comment from: the one it overrides, else the interface member it implements.
        private static ISymbol? Inherited(ISymbol symbol)
        {
            ISymbol? overridden = symbol switch
            {
                IMethodSymbol m => m.OverriddenMethod,
                IPropertySymbol p => p.OverriddenProperty,
                IEventSymbol e => e.OverriddenEvent,
                _ => null,
            };
            if (overridden != null)
                return overridden;
            if (symbol.ContainingType is not { } type)
                return null;
            foreach (INamedTypeSymbol face in type.AllInterfaces)
                foreach (ISymbol member in face.GetMembers(symbol.Name))
                    if (SymbolEqualityComparer.Default.Equals(type.FindImplementationForInterfaceMember(member), symbol))
                        return member;
            return null;
        }

        // Without a documentation build the compiler keeps "///" comments as plain trivia: read them from the source.
        private static string? SourceCommentXml(ISymbol symbol)
        {
            foreach (SyntaxReference reference in symbol.DeclaringSyntaxReferences)
            {
                SyntaxNode node = reference.GetSyntax();
                // A field's symbol points at its declarator; the comment sits on the whole declaration.
                while (node.Parent != null && node.GetLeadingTrivia().Count == 0 && !(node is MemberDeclarationSyntax))
                    node = node.Parent;
                if (node is VariableDeclaratorSyntax { Parent.Parent: { } declaration })
                    node = declaration;
                var lines = new List<string>();
                foreach (SyntaxTrivia trivia in node.GetLeadingTrivia())
                    foreach (string line in trivia.ToFullString().Split('\n'))
                    {
                        string trimmed = line.Trim();
                        if (trimmed.StartsWith("///", StringComparison.Ordinal)) lines.Add(trimmed.Substring(3));
                    }
                if (lines.Count > 0) return "<member>" + string.Join("\n", lines) + "</member>";
            }
            return null;
        }

        public bool Equals(DocumentationComments? other) =>
            other != null && (ReferenceEquals(this, other) || (_byId.Count == other._byId.Count
                && _byId.All(pair => other._byId.TryGetValue(pair.Key, out string? xml) && xml == pair.Value)));

        public override bool Equals(object? obj) => Equals(obj as DocumentationComments);

        public override int GetHashCode() => _byId.Count;
    }
}
