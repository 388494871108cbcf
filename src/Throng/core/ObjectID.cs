namespace Throng.Core;

/// <summary>Catalogue number of a template, on its root, and the name a player reads for it.</summary>
public sealed class ObjectID : Component
{
    public int ID;
    public string displayName = "";
}
