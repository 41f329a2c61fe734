/*
 * Turns a Roslyn type symbol into a TypeModel describing what Lua may reach on it. Build walks the
 * type and then its unexported bases, sends each public, unhidden member to the Add method for its
 * kind, and those methods either add an entry to the model, note a reason in Skipped, or drop the
 * member without a trace. One set of keys, shared across the whole walk, lets the most derived
 * declaration win. Value types left without writable fields get a last pass that pairs constructor
 * parameters with properties, so it has to run after the walk has filled Properties.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Quillbox.Lua.Generator
{
    /// <summary>Collects the public members of an exported type (and of bases that are not exported themselves).</summary>
    internal static class TypeModelBuilder
    {
        /// <summary>
        /// Matched by name alone and only against instance methods, so an instance overload such as
        /// ToString(string) is left out as well.
        /// </summary>
        private static readonly HashSet<string> ObjectMembers = new HashSet<string> { "ToString", "Equals", "GetHashCode", "GetType", "Finalize", "Deconstruct" };

        /// <summary>
        /// An enum returns early with nothing but constants, so isExported is consulted only for
        /// the bases of other types.
        /// </summary>
        public static TypeModel Build(INamedTypeSymbol type, string luaName, Func<INamedTypeSymbol, bool> isExported)
        {
            var model = new TypeModel(type, luaName);
            if (model.IsEnum)
            {
                // The cast is emitted inside unchecked because an enum based on ulong can hold
                // constants above long.MaxValue, which a checked constant cast refuses to compile;
                // 18446744073709551615 becomes -1 this way. Aliases sharing one value each keep
                // their own entry.
                foreach (IFieldSymbol field in type.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue))
                    model.Constants.Add(new KeyValuePair<string, string>(field.Name, $"unchecked((long){model.TypeName}.{field.Name})"));
                return model;
            }

            // Keys carry a prefix: "s:" or "i:" for static and instance methods, "p:" for
            // properties and fields together, "e:" for events. A derived property therefore
            // shadows a base field of the same name, but not a base method.
            var seen = new HashSet<string>();
            foreach (INamedTypeSymbol owner in Chain(type, isExported))
                foreach (ISymbol member in owner.GetMembers())
                {
                    if (member.DeclaredAccessibility != Accessibility.Public || IsHidden(member)) continue;
                    switch (member)
                    {
                        case IMethodSymbol method: AddMethod(model, owner, method, seen); break;
                        case IPropertySymbol property: AddProperty(model, owner, property, seen); break;
                        case IFieldSymbol field: AddField(model, owner, field, seen); break;
                        case IEventSymbol evt: AddEvent(model, owner, evt, seen); break;
                    }
                }
            // Depends on the finished loop, since it draws on model.Properties. One writable
            // public instance field of a supported type is enough to keep a struct out of this
            // path.
            if (model.IsValueType && model.ValueFields.Count == 0) AddConstructedFields(model);
            return model;
        }

        /// <summary>The type, then its bases up to (not including) the first exported one or the root types.</summary>
        private static IEnumerable<INamedTypeSymbol> Chain(INamedTypeSymbol type, Func<INamedTypeSymbol, bool> isExported)
        {
            // With C : B : A and only A exported, this yields C and B, because A's wrapper already
            // covers its own members. Derived types come first, which is what makes the first key
            // seen the most derived one. An interface has no BaseType, so it yields only itself.
            for (INamedTypeSymbol? t = type; t != null; t = t.BaseType)
            {
                if (t.SpecialType is SpecialType.System_Object or SpecialType.System_ValueType or SpecialType.System_Enum) yield break;
                // The starting type is exempt from the test; it would normally count as exported
                // itself and the walk would end before yielding anything.
                if (!SymbolEqualityComparer.Default.Equals(t, type) && isExported(t)) yield break;
                yield return t;
            }
        }

        private static bool IsHidden(ISymbol member)
        {
            // Members the compiler adds, such as backing fields, are dropped. Constructors are
            // exempt so that a class declaring none still offers its default one.
            if (member.IsImplicitlyDeclared && !(member is IMethodSymbol { MethodKind: MethodKind.Constructor })) return true;
            foreach (AttributeData attribute in member.GetAttributes())
            {
                string? name = attribute.AttributeClass?.Name;
                // Only the attribute's short name is compared, so its namespace plays no part.
                if (name is "LuaHiddenAttribute" or "ObsoleteAttribute" or "ExperimentalAttribute" or "RequiresPreviewFeaturesAttribute")
                    return true;
            }
            return false;
        }

        private static string OwnerName(INamedTypeSymbol owner) => owner.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

        private static void AddMethod(TypeModel model, INamedTypeSymbol owner, IMethodSymbol method, HashSet<string> seen)
        {
            // Constructors must be taken out here, because the MethodKind test below rejects
            // whatever is not an ordinary method, including property and event accessors.
            if (method.MethodKind == MethodKind.Constructor)
            {
                AddConstructor(model, owner, method);
                return;
            }
            // Object's own members (and their overrides) are left to the binding's defaults; a static method that
            // only shares a name with one, such as LuaHelper.GetType(name), is exported like any other.
            if (method.MethodKind != MethodKind.Ordinary || (!method.IsStatic && ObjectMembers.Contains(method.Name))
                || (method.IsStatic && method.IsAbstract)) return;
            // An instance Foo(int) gives "i:Foo<0>(Noneint)". The return type is not in the key,
            // so an override or a hiding method with the same parameters blocks the base's
            // version. The key is claimed before the support checks, so a skipped method blocks it
            // too.
            string key = (method.IsStatic ? "s:" : "i:") + method.Name + "<" + method.Arity + ">(" +
                         string.Join(",", method.Parameters.Select(p => p.RefKind + p.Type.ToDisplayString())) + ")";
            if (!seen.Add(key)) return;
            if (method.IsGenericMethod)
            {
                model.Skipped.Add($"{method.Name}: generic method");
                return;
            }
            if (!Supported(model, method, out string? reason))
            {
                model.Skipped.Add($"{method.Name}: {reason}");
                return;
            }
            var groups = method.IsStatic ? model.StaticMethods : model.Methods;
            // Overloads gather under one name, including those from unexported bases, with the
            // derived type's first.
            if (!groups.TryGetValue(method.Name, out List<Callable>? group)) groups[method.Name] = group = new List<Callable>();
            string invocation = method.IsStatic ? $"{OwnerName(owner)}.{method.Name}" : $"self.{method.Name}";
            group.Add(new Callable(method, invocation, method.IsStatic));
            // Overloads extending the same type share one entry: Move(Hero, int) and Move(Hero,
            // float) add a single pair for Hero and "Move". The method also remains in
            // StaticMethods.
            if (ExtendedType(method) is { } target
                && !model.Extensions.Any(e => e.Value == method.Name && SymbolEqualityComparer.Default.Equals(e.Key, target)))
                model.Extensions.Add(new KeyValuePair<INamedTypeSymbol, string>(target, method.Name));
        }

        /// <summary>The type an extension method extends, when its objects can carry it as a method in Lua: a
        /// non-generic class, interface or struct other than object.</summary>
        private static INamedTypeSymbol? ExtendedType(IMethodSymbol method)
        {
            if (!method.IsExtensionMethod || method.Parameters.Length == 0) return null;
            if (!(method.Parameters[0].Type is INamedTypeSymbol target) || target.IsGenericType) return null;
            // The SpecialType test turns away not just object but also string, int and the other
            // built-in types; the TypeKind test excludes enums and delegates.
            if (target.SpecialType != SpecialType.None || target.TypeKind is not (TypeKind.Class or TypeKind.Interface or TypeKind.Struct)) return null;
            return target;
        }

        private static void AddConstructor(TypeModel model, INamedTypeSymbol owner, IMethodSymbol ctor)
        {
            // Constructors are not inherited in C#, so those met on a base during the walk are
            // ignored.
            if (!SymbolEqualityComparer.Default.Equals(owner, model.Symbol) || ctor.IsStatic || model.Symbol.IsAbstract || model.Symbol.IsStatic) return;
            if (model.Symbol.TypeKind == TypeKind.Interface) return;
            // The emitted call is a bare "new X(...)" with no object initializer, which does not
            // compile while a required member is unset, unless the constructor is marked as
            // setting them.
            bool hasRequired = model.Symbol.GetMembers().Any(m => m is IPropertySymbol { IsRequired: true } or IFieldSymbol { IsRequired: true });
            if (hasRequired && !ctor.GetAttributes().Any(a => a.AttributeClass?.Name == "SetsRequiredMembersAttribute")) return;
            if (!Supported(model, ctor, out string? reason))
            {
                model.Skipped.Add($"constructor: {reason}");
                return;
            }
            model.Constructors.Add(new Callable(ctor, "new " + model.TypeName, isStatic: true));
        }

        /// <summary>
        /// On success it also records the delegate types of the parameters. This waits until each
        /// parameter has passed, so a rejected method leaves no registration behind.
        /// </summary>
        private static bool Supported(TypeModel model, IMethodSymbol method, out string? reason)
        {
            reason = null;
            if (method.ReturnsByRef || method.ReturnsByRefReadonly) { reason = "returns by reference"; return false; }
            if (!method.ReturnsVoid && !ValueMarshaller.For(method.ReturnType).IsSupported)
            {
                reason = "result type " + method.ReturnType.ToDisplayString();
                return false;
            }
            var parameters = method.Parameters.Select(p => new CallParameter(p)).ToList();
            foreach (CallParameter p in parameters)
            {
                if (!p.IsSupported)
                {
                    reason = $"parameter {p.Symbol.Name} ({p.Symbol.RefKind} {p.Symbol.Type.ToDisplayString()})";
                    return false;
                }
            }
            foreach (CallParameter p in parameters) NoteDelegate(model, p.Marshaller);
            return true;
        }

        private static void NoteDelegate(TypeModel model, ValueMarshaller marshaller)
        {
            // DelegateTypes is a set, so a registration text met on several members is kept once.
            if (marshaller.Kind == ValueKind.Delegate && DelegateSignature.TryCreate((INamedTypeSymbol)marshaller.Type) is { } signature)
                model.DelegateTypes.Add(signature.Registration());
        }

        private static void AddProperty(TypeModel model, INamedTypeSymbol owner, IPropertySymbol property, HashSet<string> seen)
        {
            if ((property.IsStatic && property.IsAbstract) || !seen.Add("p:" + property.Name)) return;
            if (property.IsIndexer)
            {
                model.Skipped.Add("indexer " + property.ToDisplayString());
                return;
            }
            var marshaller = ValueMarshaller.For(property.Type);
            if (!marshaller.IsSupported || property.ReturnsByRef || property.ReturnsByRefReadonly)
            {
                model.Skipped.Add($"{property.Name}: type {property.Type.ToDisplayString()}");
                return;
            }
            bool canRead = property.GetMethod is { DeclaredAccessibility: Accessibility.Public };
            // An init-only setter cannot be called after construction, and properties of value
            // types are never writable here. A property with a public getter and a private setter
            // ends up readable only.
            bool canWrite = property.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false } && !model.IsValueType;
            if (!canRead && !canWrite) return;
            string access = property.IsStatic ? $"{OwnerName(owner)}.{property.Name}" : $"self.{property.Name}";
            NoteDelegate(model, marshaller);
            model.Properties.Add(new PropertyModel(property.Name, property.Type, access, property.IsStatic, canRead, canWrite));
        }

        private static void AddField(TypeModel model, INamedTypeSymbol owner, IFieldSymbol field, HashSet<string> seen)
        {
            if (!seen.Add("p:" + field.Name)) return;
            var marshaller = ValueMarshaller.For(field.Type);
            if (!marshaller.IsSupported)
            {
                model.Skipped.Add($"{field.Name}: type {field.Type.ToDisplayString()}");
                return;
            }
            // Tested before the value-type branch, so a struct's constants become Constants rather
            // than fields of its table.
            if (field.HasConstantValue)
            {
                model.Constants.Add(new KeyValuePair<string, string>(field.Name, $"(object){OwnerName(owner)}.{field.Name}"));
                return;
            }
            if (model.IsValueType && !field.IsStatic)
            {
                // The access starts with "v." where other instance members use "self.". These
                // fields go to ValueFields and not to Properties.
                if (!field.IsReadOnly) model.ValueFields.Add(new PropertyModel(field.Name, field.Type, "v." + field.Name, false, true, true));
                else model.Skipped.Add($"{field.Name}: read-only field of a value type");
                return;
            }
            string access = field.IsStatic ? $"{OwnerName(owner)}.{field.Name}" : $"self.{field.Name}";
            NoteDelegate(model, marshaller);
            model.Properties.Add(new PropertyModel(field.Name, field.Type, access, field.IsStatic, true, !field.IsReadOnly));
        }

        /// <summary>
        /// A read-only value type (a positional record such as a colour) carries the properties its widest public
        /// constructor takes, matched by name; its table is read back through that constructor, so a field the
        /// table leaves out takes the parameter's default (a colour without A is opaque).
        /// </summary>
        private static void AddConstructedFields(TypeModel model)
        {
            var properties = model.Properties.Where(p => !p.IsStatic && p.CanRead).ToList();
            IMethodSymbol? best = null;
            foreach (IMethodSymbol ctor in model.Symbol.InstanceConstructors)
            {
                if (ctor.DeclaredAccessibility != Accessibility.Public || ctor.Parameters.Length == 0) continue;
                // A tie keeps the earlier constructor. Given three and four parameters, the
                // four-parameter one wins only if each of its parameters has a matching property;
                // otherwise the three-parameter one stands.
                if (best != null && ctor.Parameters.Length <= best.Parameters.Length) continue;
                if (ctor.Parameters.All(p => p.RefKind == RefKind.None && Matching(properties, p) != null)) best = ctor;
            }
            if (best == null) return;
            foreach (IParameterSymbol parameter in best.Parameters)
            {
                PropertyModel property = Matching(properties, parameter)!;
                // The property moves from Properties to ValueFields, so it is not listed in both.
                // ValueFields and ConstructorDefaults grow together, keeping index i of each on
                // the same constructor parameter.
                model.Properties.Remove(property);
                model.ValueFields.Add(new PropertyModel(property.Name, parameter.Type, "v." + property.Name, false, true, true));
                model.ConstructorDefaults.Add(DefaultOf(parameter));
            }
        }

        /// <summary>
        /// Case is ignored because parameters are usually camel case: "r" finds "R", provided both
        /// have the same type.
        /// </summary>
        private static PropertyModel? Matching(List<PropertyModel> properties, IParameterSymbol parameter) =>
            properties.FirstOrDefault(p => string.Equals(p.Name, parameter.Name, StringComparison.OrdinalIgnoreCase)
                && SymbolEqualityComparer.Default.Equals(p.Marshaller.Type, parameter.Type));

        /// <summary>
        /// Produces C# source text: a float default of 1 becomes "(float)(1f)". An enum default
        /// arrives as its underlying number, which the cast turns back into the enum. The inner
        /// parentheses keep a negative value from being parsed as a subtraction.
        /// </summary>
        private static string DefaultOf(IParameterSymbol parameter)
        {
            string type = parameter.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            if (!parameter.HasExplicitDefaultValue || parameter.ExplicitDefaultValue == null) return $"default({type})";
            object value = parameter.ExplicitDefaultValue;
            // Arm order matters: bool and char are primitives too, and the general arm would write
            // "True", which is not C#. The invariant culture keeps the decimal point from becoming
            // a comma.
            string literal = value switch
            {
                bool b => b ? "true" : "false",
                float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "f",
                double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "d",
                char _ => "",
                _ when value.GetType().IsPrimitive => System.Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "0",
                _ => "",
            };
            // Infinity and NaN have no literal form in C#, so they fall back to default(type), as
            // do the kinds of value that produced an empty literal.
            return literal.Length == 0 || literal.Contains("Infinity") || literal.Contains("NaN")
                ? $"default({type})" : $"({type})({literal})";
        }

        private static void AddEvent(TypeModel model, INamedTypeSymbol owner, IEventSymbol evt, HashSet<string> seen)
        {
            if (!seen.Add("e:" + evt.Name)) return;
            var marshaller = ValueMarshaller.For(evt.Type);
            // Events are kept only for reference types whose handler marshals as a delegate; the
            // others are noted in Skipped.
            if (marshaller.Kind != ValueKind.Delegate || model.IsValueType)
            {
                model.Skipped.Add($"event {evt.Name}: handler type {evt.Type.ToDisplayString()}");
                return;
            }
            NoteDelegate(model, marshaller);
            string access = evt.IsStatic ? $"{OwnerName(owner)}.{evt.Name}" : $"self.{evt.Name}";
            model.Events.Add(new EventModel(evt.Name, marshaller, access, evt.IsStatic));
        }
    }
}
