using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Brawn.Platform.Generators;

/// <summary>
/// Writes, for every component class of the assembly being compiled, what the engine would otherwise have to find
/// out by reflection at run time: which per-frame hooks the class overrides, and how a copy of one of its
/// components points its own fields into the copied hierarchy. Everything is registered once when the assembly
/// loads, so the engine needs neither reflection nor anything a trimmer could remove.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentTypesGenerator : IIncrementalGenerator
{
    private static readonly DiagnosticDescriptor CannotName = new(
        "BRAWN001", "A copied field cannot be reached",
        "{0}: the generated copy cannot name '{1}' to reach the field '{2}'; make it internal rather than private or protected",
        "Brawn", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor Unsupported = new(
        "BRAWN002", "A component field the copy does not handle",
        "{0}: the field '{1}' {2}",
        "Brawn", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) => Generate(spc, compilation));

    private enum Kind { Plain, Reference, Delegate, Array, ValueArray, List, ValueList }

    private sealed class Field
    {
        public Field(string name, ITypeSymbol type, bool direct, Location? location)
        {
            Name = name;
            Type = type;
            Direct = direct;
            Location = location;
        }

        public string Name { get; }
        public ITypeSymbol Type { get; }
        public bool Direct { get; }
        public Location? Location { get; }
    }

    private sealed class Symbols
    {
        public INamedTypeSymbol Component = null!;
        public INamedTypeSymbol? SceneObject;
        public INamedTypeSymbol? Transform;
        public INamedTypeSymbol? List;
    }

    private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat;

    private static void Generate(SourceProductionContext spc, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName("Brawn.Platform.Component");
        if (component == null) return;
        var symbols = new Symbols
        {
            Component = component,
            SceneObject = compilation.GetTypeByMetadataName("Brawn.Platform.SceneObject"),
            Transform = compilation.GetTypeByMetadataName("Brawn.Platform.Transform"),
            List = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1"),
        };

        var types = new List<INamedTypeSymbol>();
        Collect(compilation.Assembly.GlobalNamespace, types);
        var components = types
            .Where(t => t.TypeKind == TypeKind.Class && !SymbolEqualityComparer.Default.Equals(t, component) && DerivesFrom(t, component))
            .OrderBy(t => t.ToDisplayString(Qualified), System.StringComparer.Ordinal)
            .ToList();
        if (components.Count == 0) return;

        var register = new StringBuilder();
        var bodies = new StringBuilder();
        var accessors = new StringBuilder();
        int copyCount = 0, accessorCount = 0;

        foreach (var type in components)
        {
            var hooks = Hooks(type, component);
            var fields = Fields(type);
            var work = new List<(Field field, Kind kind)>();
            foreach (var f in fields)
            {
                var kind = Classify(f.Type, symbols, out string? problem);
                if (problem != null) { Report(spc, Unsupported, f.Location ?? type.Locations.FirstOrDefault(), type.Name, f.Name, problem); continue; }
                if (kind != Kind.Plain) work.Add((f, kind));
            }

            if (type.IsGenericType && work.Count > 0)
            {
                foreach (var (f, _) in work)
                    Report(spc, Unsupported, f.Location ?? type.Locations.FirstOrDefault(), type.Name, f.Name,
                        "refers to objects a copy must point into the copied hierarchy, which a generic component cannot do; move it to a non-generic class");
                continue;
            }
            if (!IsDeclarationNameable(type))
            {
                // Private test helpers and the like: without fields to remap there is nothing to write; the engine
                // assumes such a class may override every hook.
                foreach (var (f, _) in work)
                    Report(spc, CannotName, f.Location ?? type.Locations.FirstOrDefault(), type.Name, type.ToDisplayString(), f.Name);
                continue;
            }

            string copy = "null";
            if (work.Count > 0)
            {
                bool ok = true;
                foreach (var (f, _) in work)
                {
                    if (f.Direct || IsNameable(f.Type)) continue;
                    Report(spc, CannotName, f.Location ?? type.Locations.FirstOrDefault(), type.Name, f.Type.ToDisplayString(), f.Name);
                    ok = false;
                }
                if (ok)
                {
                    copy = "Copy" + copyCount++;
                    string typeName = type.ToDisplayString(Qualified);
                    bodies.Append("        private static void ").Append(copy)
                        .Append("(global::Brawn.Platform.Component component, global::Brawn.Platform.CloneMap map)\n        {\n")
                        .Append("            var o = (").Append(typeName).Append(")component;\n");
                    foreach (var (f, kind) in work)
                    {
                        string target;
                        if (f.Direct) target = "o." + Escape(f.Name);
                        else
                        {
                            string accessor = "Field" + accessorCount++;
                            accessors.Append("        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"")
                                .Append(f.Name).Append("\")]\n        private static extern ref ").Append(f.Type.ToDisplayString(Qualified))
                                .Append(' ').Append(accessor).Append('(').Append(typeName).Append(" o);\n");
                            target = accessor + "(o)";
                        }
                        string value = kind switch
                        {
                            Kind.Delegate => "null",
                            Kind.Reference => $"map.Remap({target})",
                            Kind.Array or Kind.List => $"map.CopyAndRemap({target})",
                            _ => $"map.Copy({target})",
                        };
                        bodies.Append("            ").Append(target).Append(" = ").Append(value).Append(";\n");
                    }
                    bodies.Append("        }\n\n");
                }
            }

            string typeOf = type.IsGenericType ? type.ConstructUnboundGenericType().ToDisplayString(Qualified) : type.ToDisplayString(Qualified);
            register.Append("            global::Brawn.Platform.ComponentTypes.Register(typeof(").Append(typeOf).Append("), ")
                .Append(hooks).Append(", ").Append(copy).Append(");\n");
        }

        var source = new StringBuilder();
        source.Append("// <auto-generated/>\n#nullable disable\n#pragma warning disable\n\nnamespace Brawn.Generated\n{\n")
            .Append("    /// <summary>The component classes of this assembly: their hooks and how a copy remaps their fields.</summary>\n")
            .Append("    internal static class ComponentTypeTable\n    {\n")
            .Append("        [global::System.Runtime.CompilerServices.ModuleInitializer]\n        internal static void Register()\n        {\n")
            .Append("            global::Brawn.Platform.ComponentTypes.RegisterAssembly(typeof(ComponentTypeTable).Assembly);\n")
            .Append(register)
            .Append("        }\n\n")
            .Append(bodies)
            .Append(accessors)
            .Append("    }\n}\n");
        spc.AddSource("ComponentTypeTable.g.cs", source.ToString());
    }

    private static void Report(SourceProductionContext spc, DiagnosticDescriptor d, Location? at, params object[] args) =>
        spc.ReportDiagnostic(Diagnostic.Create(d, at ?? Location.None, args));

    private static string Escape(string name) => SyntaxFacts(name) ? "@" + name : name;

    private static bool SyntaxFacts(string name) =>
        Microsoft.CodeAnalysis.CSharp.SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None;

    private static void Collect(INamespaceOrTypeSymbol container, List<INamedTypeSymbol> into)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns) Collect(ns, into);
            else if (member is INamedTypeSymbol t)
            {
                into.Add(t);
                Collect(t, into);
            }
        }
    }

    private static bool DerivesFrom(ITypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, baseType)) return true;
        return false;
    }

    private static string Hooks(INamedTypeSymbol type, INamedTypeSymbol component)
    {
        var flags = new List<string>();
        foreach (var m in type.GetMembers().OfType<IMethodSymbol>())
        {
            if (!m.IsOverride) continue;
            var root = m;
            while (root.OverriddenMethod != null) root = root.OverriddenMethod;
            if (!SymbolEqualityComparer.Default.Equals(root.ContainingType, component)) continue;
            string? flag = root.Name switch
            {
                "Update" => "Update",
                "LateUpdate" => "LateUpdate",
                "OnDrawGizmos" => "Gizmos",
                _ => null,
            };
            if (flag != null && !flags.Contains(flag)) flags.Add(flag);
        }
        return flags.Count == 0
            ? "global::Brawn.Platform.ComponentHooks.None"
            : string.Join(" | ", flags.Select(f => "global::Brawn.Platform.ComponentHooks." + f));
    }

    /// <summary>The instance fields the class itself declares, with the hidden ones behind auto-properties and field-like events.</summary>
    private static List<Field> Fields(INamedTypeSymbol type)
    {
        var fields = new List<Field>();
        var names = new HashSet<string>();
        bool typeNameable = IsDeclarationNameable(type);
        foreach (var member in type.GetMembers())
        {
            switch (member)
            {
                case IFieldSymbol f when !f.IsStatic && !f.IsConst:
                {
                    if (!names.Add(f.Name)) break;
                    bool direct = typeNameable && !f.IsImplicitlyDeclared && !f.IsReadOnly && f.AssociatedSymbol == null && IsReachable(f.DeclaredAccessibility);
                    fields.Add(new Field(f.Name, f.Type, direct, f.Locations.FirstOrDefault()));
                    break;
                }
                case IEventSymbol e when !e.IsStatic && !e.IsAbstract && IsFieldLike(e):
                    if (names.Add(e.Name)) fields.Add(new Field(e.Name, e.Type, false, e.Locations.FirstOrDefault()));
                    break;
            }
        }
        foreach (var p in type.GetMembers().OfType<IPropertySymbol>())
        {
            if (p.IsStatic || p.IsAbstract || p.IsExtern || !IsAuto(p)) continue;
            string backing = "<" + p.Name + ">k__BackingField";
            if (names.Add(backing)) fields.Add(new Field(backing, p.Type, false, p.Locations.FirstOrDefault()));
        }
        return fields;
    }

    private static bool IsFieldLike(IEventSymbol e) =>
        e.DeclaringSyntaxReferences.Length > 0 && e.DeclaringSyntaxReferences.All(r => r.GetSyntax() is VariableDeclaratorSyntax);

    private static bool IsAuto(IPropertySymbol p)
    {
        if (p.DeclaringSyntaxReferences.Length == 0) return false;
        foreach (var r in p.DeclaringSyntaxReferences)
        {
            if (r.GetSyntax() is not PropertyDeclarationSyntax decl) return false;
            if (decl.ExpressionBody != null || decl.AccessorList == null) return false;
            foreach (var a in decl.AccessorList.Accessors)
            {
                if (a.Body != null || a.ExpressionBody != null) return false;
            }
        }
        return true;
    }

    private static bool IsReachable(Accessibility a) => a is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;

    /// <summary>Whether code at the top of this assembly can write the class's name (for a generic class, its unbound name).</summary>
    private static bool IsDeclarationNameable(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? t = type; t != null; t = t.ContainingType)
            if (!IsReachable(t.DeclaredAccessibility)) return false;
        return true;
    }

    /// <summary>Whether code at the top of this assembly can write the type's name.</summary>
    private static bool IsNameable(ITypeSymbol type)
    {
        switch (type)
        {
            case IArrayTypeSymbol a: return IsNameable(a.ElementType);
            case ITypeParameterSymbol: return false;
            case IPointerTypeSymbol p: return IsNameable(p.PointedAtType);
            case INamedTypeSymbol n:
                for (INamedTypeSymbol? t = n; t != null; t = t.ContainingType)
                    if (!IsReachable(t.DeclaredAccessibility) && t.DeclaredAccessibility != Accessibility.NotApplicable) return false;
                return n.TypeArguments.All(IsNameable);
            default: return true;
        }
    }

    private static Kind Classify(ITypeSymbol type, Symbols s, out string? problem)
    {
        problem = null;
        if (type.TypeKind == TypeKind.Delegate || type.SpecialType is SpecialType.System_Delegate or SpecialType.System_MulticastDelegate)
            return Kind.Delegate;
        if (type is IArrayTypeSymbol array)
        {
            if (array.Rank != 1) { problem = "is an array of more than one dimension, which the copy does not handle"; return Kind.Plain; }
            if (array.ElementType is ITypeParameterSymbol) { problem = "holds a type parameter, which the copy cannot tell apart"; return Kind.Plain; }
            return MayPointIntoHierarchy(array.ElementType, s) ? Kind.Array : Kind.ValueArray;
        }
        if (type is INamedTypeSymbol named && s.List != null && SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, s.List))
        {
            var element = named.TypeArguments[0];
            if (element is ITypeParameterSymbol) { problem = "holds a type parameter, which the copy cannot tell apart"; return Kind.Plain; }
            return MayPointIntoHierarchy(element, s) ? Kind.List : Kind.ValueList;
        }
        if (type is ITypeParameterSymbol) { problem = "has a type parameter for its type, which the copy cannot tell apart"; return Kind.Plain; }
        return MayPointIntoHierarchy(type, s) ? Kind.Reference : Kind.Plain;
    }

    /// <summary>Objects, transforms, components, and the general types that may hold one.</summary>
    private static bool MayPointIntoHierarchy(ITypeSymbol type, Symbols s)
    {
        if (!type.IsReferenceType) return false;
        if (type.SpecialType == SpecialType.System_Object || type.TypeKind == TypeKind.Interface) return true;
        if (SymbolEqualityComparer.Default.Equals(type, s.SceneObject) || SymbolEqualityComparer.Default.Equals(type, s.Transform)) return true;
        if (SymbolEqualityComparer.Default.Equals(type.OriginalDefinition, s.Component) || DerivesFrom(type, s.Component)) return true;
        return type.IsAbstract && type.TypeKind == TypeKind.Class;
    }
}
