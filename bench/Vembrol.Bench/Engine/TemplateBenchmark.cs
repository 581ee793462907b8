/*
 * Times one instantiate and destroy of a template that setup parses from JSON text it builds
 * itself. The root, Piece, has 20 children, and its Holder refers to them by name, so the template
 * covers references between objects as well as rects, components and plain values.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Templates;

namespace Vembrol.Bench.Engine;

/// <summary>Making one 21-object template instance with rects, components, values and references, then destroying it.</summary>
[MemoryDiagnoser]
public class TemplateBenchmark
{
    private HeadlessHost? _host;
    private Template? _template;
    private SceneObject? _parent;

    /// <summary>
    /// The JSON in Setup names this type and its fields as text, so a rename here must be repeated
    /// there.
    /// </summary>
    public sealed class Holder : Component
    {
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public int Count;
        public Color Tint;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        _host = new HeadlessHost();
        var sb = new StringBuilder("""{ "name": "Piece", "rect": { "sizeDelta": [100, 100] }, "components": [ { "$type": "Holder", "Count": 3, "Tint": "#FFCC00FF", "Parts": [""");
        // These references come before the children they name. Both loops must produce the same
        // names, Part0 to Part19.
        for (int i = 0; i < 20; i++) sb.Append(i > 0 ? "," : "").Append($$"""{ "ref": "Part{{i}}" }""");
        sb.Append("] } ], \"children\": [");
        for (int i = 0; i < 20; i++)
            sb.Append(i > 0 ? "," : "").Append($$"""{ "name": "Part{{i}}", "rect": { "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "sizeDelta": [12, 12] }, "components": [ { "$type": "Holder", "Count": {{i}} } ] }""");
        sb.Append("] }");
        _template = Template.Parse(sb.ToString(), "Piece.template.json");
        _parent = new SceneObject("Board", rect: true);
    }

    /// <summary>
    /// Destroying the instance in the same call leaves no piece under Board for the next one.
    /// </summary>
    [Benchmark(Description = "Instantiate a 21-object template")]
    public void Instantiate() => SceneObject.DestroyImmediate(_template!.Instantiate(_parent!.Transform));

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
