using Vembrol.Engine;
using Vembrol.Engine.Hosting;

namespace Vembrol.LayoutTools;

/// <summary>
/// Template authors' tools over the files in assets/:
///   raycast-off FILE...   switch off the raycast targets of decorative images and texts below each Disable2DRaycast
///   raycast-undo FILE...  switch back on exactly what raycast-off switched off
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] is not ("raycast-off" or "raycast-undo"))
        {
            Console.Error.WriteLine("usage: Vembrol.LayoutTools raycast-off|raycast-undo FILE.template.json|FILE.scene.json...");
            return 64;
        }
        Log.ToFile = false;
        EngineHost.Use(GameStartup.Install);
        using var host = new HeadlessHost();
        int status = 0;
        foreach (var file in args.Skip(1))
        {
            int changed = TemplateRaycastTool.Run(file, undo: args[0] == "raycast-undo");
            if (changed < 0) status = 1;
            else Console.WriteLine($"{file}: {changed} raycast targets {(args[0] == "raycast-undo" ? "restored" : "switched off")}");
        }
        return status;
    }
}
