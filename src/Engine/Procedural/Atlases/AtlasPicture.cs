namespace Vembrol.Engine.Procedural;

/// <summary>One picture of a picture atlas and how it is cut (G = 0: whole, one sprite named after the picture).</summary>
public readonly record struct AtlasPicture(string Name, int Grid);
