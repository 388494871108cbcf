namespace Throng.Core;

/// <summary>Catalogue number of a template, on its root.</summary>
public sealed class ObjectID : Component
{
    public int ID;
}
