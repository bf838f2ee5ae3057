/*
 * Builds a graph of which namespace area uses which, once from the compiled assembly and once from
 * the source text, and checks it against the layer table. IlEdges collects types through
 * References, while UsingEdges matches lines with regular expressions; both return an example for
 * each pair of areas. The main test first rejects edges that point upwards, then uses PathBetween
 * to find loops inside a layer. A separate test makes sure that the table covers the area of each
 * game type.
 */
using System.Text.RegularExpressions;
using Mono.Cecil;

namespace Sagebrush.Game.Tests.Structure;

// The game's namespaces import one way. The IL shows every type a type really uses; the source's
// `using` lines add what the IL cannot show (constants, nameof, doc references).
public class LayerTests
{
    // Top first. A type may use its own layer and any layer below it, never one above; inside a
    // layer the namespaces may use each other one way only.
    static readonly string[][] Layers =
    {
        new[] { "(root)", "autopilot", "replay" },
        new[] { "scenes", "frontend", "ads" },
        new[] { "actors", "combat", "level" },
        new[] { "mission" },
        new[] { "presentation", "settings", "kit" },
        new[] { "state" },
        new[] { "content" },
    };

    /// <summary>
    /// A smaller index means a higher layer: mission is 3 and content is 6. An area missing from
    /// the table throws, so a new namespace must be added there before the tests pass.
    /// </summary>
    static int LayerOf(string area)
    {
        for (int i = 0; i < Layers.Length; i++)
            if (Array.IndexOf(Layers[i], area) >= 0) return i;
        throw new InvalidOperationException($"namespace area '{area}' has no layer");
    }

    /// <summary>
    /// Nested types have an empty namespace in metadata, so the climb to the outermost type has to
    /// come first.
    /// </summary>
    static string AreaOf(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return AreaOf(type.Namespace);
    }

    // Sagebrush.Game.scenes.world -> scenes.
    static string AreaOf(string ns)
    {
        if (ns == "Sagebrush.Game") return "(root)";
        // Cuts a fixed length, so callers must pass only namespaces that begin with this prefix.
        var rest = ns.Substring("Sagebrush.Game.".Length);
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest.Substring(0, dot);
    }

    static bool IsGame(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        // The dot at the end of the prefix keeps out a namespace that merely begins with the same
        // letters, such as Sagebrush.GameTools.
        return type.Namespace == "Sagebrush.Game" || type.Namespace.StartsWith("Sagebrush.Game.");
    }

    static string OuterName(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type.FullName;
    }

    /// <summary>
    /// Read once, on first use, and shared by the tests. InMemory loads the whole file up front, so
    /// no handle stays open on an assembly that is also loaded for running.
    /// </summary>
    static readonly Lazy<ModuleDefinition> Game = new(() => ModuleDefinition.ReadModule(typeof(GameBootstrap).Assembly.Location, new ReaderParameters { InMemory = true }));

    // (from area, to area) -> one example of who uses whom.
    static Dictionary<(string From, string To), string> IlEdges()
    {
        var module = Game.Value;
        var edges = new Dictionary<(string, string), string>();
        foreach (var type in module.Types.Where(IsGame))
        {
            string from = AreaOf(type);
            foreach (var used in References(type))
            {
                // References resolves types before returning them, so a type of the game's own
                // assembly has this very module; library types are dropped here.
                if (used.Module != module || !IsGame(used)) continue;
                string to = AreaOf(used);
                // TryAdd keeps the first example for a pair and ignores the rest, since one is
                // enough to find the offending code.
                if (to != from) edges.TryAdd((from, to), $"{OuterName(type)} uses {OuterName(used)}");
            }
        }
        return edges;
    }

    static Dictionary<(string From, string To), string> UsingEdges()
    {
        var edges = new Dictionary<(string, string), string>();
        var root = Path.Combine(SourceRoot(), "src", "Sagebrush.Game");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output under obj, which is not source to be judged.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            // Matches only the file-scoped form ending in a semicolon; a file without such a line
            // adds no edges.
            var ns = Regex.Match(text, @"^namespace ([\w.]+);", RegexOptions.Multiline);
            if (!ns.Success) continue;
            string from = AreaOf(ns.Groups[1].Value);
            // A static using names a type; its namespace is what counts.
            foreach (Match u in Regex.Matches(text, @"^using (static )?(Sagebrush\.Game(?:\.[\w.]+)?);", RegexOptions.Multiline))
            {
                string name = u.Groups[2].Value;
                // For a static using of Sagebrush.Game.state.gameConstants the last part is a
                // type, so it is cut off and the area becomes state.
                string usedNs = u.Groups[1].Value == "" ? name : name.Substring(0, name.LastIndexOf('.'));
                string to = AreaOf(usedNs);
                if (to != from) edges.TryAdd((from, to), $"{Path.GetRelativePath(root, file)} has using {u.Groups[1].Value}{name}");
            }
        }
        return edges;
    }

    public static TheoryData<string> Sources => new() { "IL", "using lines" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Imports_run_down_the_layers_and_one_way_inside_a_layer(string source)
    {
        var edges = source == "IL" ? IlEdges() : UsingEdges();
        // An edge is wrong when its target has the smaller index: state (5) using kit (4) fails,
        // kit using state passes.
        var wrong = edges.Where(e => LayerOf(e.Key.To) < LayerOf(e.Key.From))
            .Select(e => $"{e.Key.From} -> {e.Key.To}: {e.Value}").OrderBy(x => x, StringComparer.Ordinal).ToList();
        Assert.True(wrong.Count == 0, $"imports that run upwards:\n{string.Join("\n", wrong)}");

        // Inside a layer: any loop between namespaces, shown with the uses that close it.
        var sameLayer = edges.Keys.Where(e => LayerOf(e.To) == LayerOf(e.From)).ToList();
        // An edge inside a layer is fine by itself. It is part of a loop only if its target can
        // also reach its source, so the search runs backwards from to to from.
        foreach (var (from, to) in sameLayer)
        {
            var back = PathBetween(to, from, sameLayer);
            if (back is null) continue;
            var loop = new[] { (from, to) }.Concat(back).Select(e => $"{e.Item1} -> {e.Item2}: {edges[e]}");
            Assert.Fail($"namespaces in one layer use each other:\n{string.Join("\n", loop)}");
        }
    }

    /// <summary>
    /// Breadth-first search that returns a shortest chain of edges from start to goal, or null if
    /// there is none. Equal start and goal would give an empty list, but edges within one area are
    /// never recorded.
    /// </summary>
    static List<(string, string)>? PathBetween(string start, string goal, List<(string From, string To)> edges)
    {
        var cameFrom = new Dictionary<string, (string, string)>();
        var queue = new Queue<string>();
        queue.Enqueue(start);
        var seen = new HashSet<string> { start };
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (at == goal)
            {
                var path = new List<(string, string)>();
                // The chain is followed from the goal back to the start, so each edge goes in at
                // the front to leave the list in forward order.
                while (at != start) { var e = cameFrom[at]; path.Insert(0, e); at = e.Item1; }
                return path;
            }
            // An area is marked as seen when it is queued, so it gets one cameFrom entry and the
            // walk back cannot circle.
            foreach (var e in edges.Where(e => e.From == at))
                if (seen.Add(e.To)) { cameFrom[e.To] = e; queue.Enqueue(e.To); }
        }
        return null;
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the one holding the solution file, so the
    /// tests must run from inside the source tree.
    /// </summary>
    static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Sagebrush.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Sagebrush.sln not found above the test binaries");
    }

    [Fact]
    public void Every_game_namespace_has_a_layer()
    {
        // No assertion is needed: LayerOf throws with the area's name when the table lacks it.
        foreach (var type in Game.Value.Types.Where(IsGame))
            LayerOf(AreaOf(type));
    }

    // Every type a type names: its bases, members, signatures, attributes and method bodies,
    // nested types (lambdas' closures, iterators) counted as their outer type.
    static IEnumerable<TypeReference> References(TypeDefinition type)
    {
        // Shared by the local functions below. Duplicates are harmless because the caller keeps
        // one example per pair.
        var found = new List<TypeReference>();
        void Add(TypeReference? t)
        {
            // Takes a type apart until only plain types are left. GenericInstanceType must come
            // before its base class TypeSpecification, or the type arguments would be lost. For a
            // List of Foo[] this adds List, then unwraps the array and adds Foo. A generic
            // parameter names no type of its own.
            switch (t)
            {
                case null: return;
                case GenericInstanceType g:
                    Add(g.ElementType);
                    foreach (var a in g.GenericArguments) Add(a);
                    return;
                case TypeSpecification s: Add(s.ElementType); return;
                case GenericParameter: return;
                default:
                    // Resolving turns a reference into its definition, whose Module is the
                    // assembly that declares it; the caller's module check depends on that.
                    t = t.Resolve() ?? t;
                    found.Add(t);
                    return;
            }
        }
        void AddMethod(MethodReference m)
        {
            Add(m.DeclaringType);
            Add(m.ReturnType);
            foreach (var p in m.Parameters) Add(p.ParameterType);
            // Type arguments given to a generic method appear in neither its parameters nor its
            // return type, so they are added separately.
            if (m is GenericInstanceMethod gm) foreach (var a in gm.GenericArguments) Add(a);
        }
        void AddAttributes(ICustomAttributeProvider p)
        {
            foreach (var a in p.CustomAttributes) AddMethod(a.Constructor);
        }
        void Walk(TypeDefinition t)
        {
            // Null for interfaces, which is why Add accepts null.
            Add(t.BaseType);
            foreach (var i in t.Interfaces) Add(i.InterfaceType);
            AddAttributes(t);
            foreach (var g in t.GenericParameters)
                foreach (var c in g.Constraints) Add(c.ConstraintType);
            foreach (var f in t.Fields) { Add(f.FieldType); AddAttributes(f); }
            foreach (var p in t.Properties) { Add(p.PropertyType); AddAttributes(p); }
            foreach (var e in t.Events) Add(e.EventType);
            foreach (var m in t.Methods)
            {
                AddMethod(m);
                AddAttributes(m);
                // Abstract and interface methods can lack a body, and there is nothing more to
                // read from them.
                if (!m.HasBody) continue;
                foreach (var v in m.Body.Variables) Add(v.VariableType);
                foreach (var ins in m.Body.Instructions)
                {
                    // Only operands that name a type, method or field matter here; strings,
                    // numbers and branch targets fall through.
                    switch (ins.Operand)
                    {
                        case TypeReference tr: Add(tr); break;
                        case MethodReference mr: AddMethod(mr); break;
                        case FieldReference fr: Add(fr.DeclaringType); Add(fr.FieldType); break;
                    }
                }
            }
            // Nested types add to the same list, so what a lambda or iterator uses counts for the
            // outer type.
            foreach (var n in t.NestedTypes) Walk(n);
        }
        Walk(type);
        return found;
    }
}
