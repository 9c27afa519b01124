using Engine;
using Ombrix.Core;

namespace Ombrix.Persistence;

/// <summary>Marks a spawned object with the template it was made from, so code can find the template of an
/// instance. It keeps no state itself.</summary>
public class PersistentTemplate : Component
{
    public SceneObject? template;

    /// <summary>The template, or this object itself when none is set.</summary>
    public SceneObject Template => template ?? Object;

    protected override void Awake() => PersistentTemplateService.Instance.Update(Object, this);

    protected override void OnDestroy() => PersistentTemplateService.Instance.Remove(Object);
}

/// <summary>The live <see cref="PersistentTemplate"/> of each spawned object.</summary>
public sealed class PersistentTemplateService : CrudService<SceneObject, PersistentTemplate>
{
    static PersistentTemplateService? instance;
    public static PersistentTemplateService Instance => instance ??= new PersistentTemplateService();
}
