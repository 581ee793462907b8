namespace Vembrol.Engine.Assets;

/// <summary>One file of the asset catalogue, handed to loaders.</summary>
public sealed class AssetFile
{
    public string Address { get; }
    public string FullPath { get; }
    /// <summary>The matched extension, lower case with its dot (".png", ".atlas.json").</summary>
    public string Extension { get; }
    /// <summary>The path under the assets folder with "/" separators, for messages.</summary>
    public string RelativePath { get; }

    public AssetFile(string address, string fullPath, string extension, string relativePath)
    {
        Address = address;
        FullPath = fullPath;
        Extension = extension;
        RelativePath = relativePath;
    }

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);
    public string ReadAllText() => File.ReadAllText(FullPath);

    public override string ToString() => RelativePath;
}
