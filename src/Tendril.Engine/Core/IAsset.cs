namespace Tendril.Engine;

/// <summary>
/// Marks a shared asset (template, material, mesh, data asset): instantiating a template keeps
/// references to assets instead of copying them.
/// </summary>
public interface IAsset
{
}
