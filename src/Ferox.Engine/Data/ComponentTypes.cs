using System.Reflection;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// Finds component classes by the name scene data gives them: the simple class name, looked up across
/// the loaded assemblies that reference the engine (and the assemblies the program references), or a
/// full name ("Ferox.Game.Health") where a simple name is shared. A public class wins over non-public
/// ones of the same name; two of the same visibility are ambiguous.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Scanned = [];
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static bool referencesLoaded;

    /// <summary>The component class with this name; null with a reason when there is none or more than one.</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (Gate)
        {
            ScanNewAssemblies();
            Type? found = Lookup(name, out problem);
            if (found is not null || problem is not null)
            {
                return found;
            }

            problem = $"unknown component class '{name}'";
            return null;
        }
    }

    private static Type? Lookup(string name, out string? problem)
    {
        problem = null;
        if (ByFullName.TryGetValue(name, out Type? exact))
        {
            return exact;
        }

        if (!BySimpleName.TryGetValue(name, out List<Type>? candidates))
        {
            return null;
        }

        // Public classes are what scene data is written against; a private helper class of the same
        // name (a test's nested fixture) must not make a public one ambiguous.
        List<Type> visible = candidates.FindAll(t => t.IsVisible);
        List<Type> pick = visible.Count > 0 ? visible : candidates;
        if (pick.Count == 1)
        {
            return pick[0];
        }

        problem = $"component class name '{name}' is ambiguous: {string.Join(" and ", pick.Select(t => t.FullName))} (write the full name)";
        return null;
    }

    private static void ScanNewAssemblies()
    {
        if (!referencesLoaded)
        {
            referencesLoaded = true;
            LoadProgramReferences();
        }

        string engineName = typeof(Component).Assembly.GetName().Name!;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Scanned.Add(assembly) || assembly.IsDynamic)
            {
                continue;
            }

            bool relevant = assembly == typeof(Component).Assembly
                || assembly.GetReferencedAssemblies().Any(reference => reference.Name == engineName);
            if (relevant)
            {
                AddTypes(assembly);
            }
        }
    }

    private static void AddTypes(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            types = exception.Types;
        }

        foreach (Type? type in types)
        {
            if (type is null || type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)
                || type == typeof(Transform) || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            {
                continue;
            }

            ByFullName[type.FullName!.Replace('+', '.')] = type;
            if (!BySimpleName.TryGetValue(type.Name, out List<Type>? list))
            {
                list = [];
                BySimpleName[type.Name] = list;
            }

            list.Add(type);
        }
    }

    /// <summary>
    /// A program's assemblies load on first use, so a scene loaded before any game type was touched
    /// would miss them; load what the entry assembly references (transitively, skipping the platform).
    /// </summary>
    private static void LoadProgramReferences()
    {
        if (Assembly.GetEntryAssembly() is not { } entry)
        {
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>();
        pending.Push(entry);
        while (pending.Count > 0)
        {
            Assembly current = pending.Pop();
            foreach (AssemblyName reference in current.GetReferencedAssemblies())
            {
                string? name = reference.Name;
                if (name is null || !seen.Add(name) || name.StartsWith("System", StringComparison.Ordinal)
                    || name.StartsWith("Microsoft", StringComparison.Ordinal) || name is "netstandard" or "mscorlib")
                {
                    continue;
                }

                try
                {
                    pending.Push(Assembly.Load(reference));
                }
                catch (Exception exception) when (exception is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // An optional reference that is not shipped cannot hold scene components.
                }
            }
        }
    }
}
