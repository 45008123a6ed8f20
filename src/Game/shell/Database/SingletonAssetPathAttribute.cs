using System;

namespace KorvelModules.GameCore.TemplateAssets;

/// <summary>Where a singleton asset lives: a project path with a "Resources/" folder ("Assets/Resources/BuildProperties.asset").</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class SingletonAssetPathAttribute : Attribute
{
    public readonly string path;

    public SingletonAssetPathAttribute(string path)
    {
        this.path = path ?? throw new ArgumentNullException(nameof(path));
    }
}
