using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Environments;

/// <summary>One merged mesh of scenery and the material that draws it.</summary>
/// <param name="Name">Name of the object that shows it.</param>
/// <param name="Mesh">The merged geometry, in the level's space.</param>
/// <param name="Material">The shared material it is drawn with.</param>
public readonly record struct SceneryPart(string Name, Mesh Mesh, SceneryMaterialKind Material);
