using System.Collections;
using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Holds objects (templates) and releases them, one at a time or all at once (a crate's coins): each release
/// creates a copy at the container plus <see cref="instantiationOffset"/>. <see cref="OnFinalRelease"/> is raised
/// whenever a release leaves the container empty.</summary>
public class ObjectContainer : Component, ICheckedData
{
    /// <summary>The templates held, first released first; an empty entry releases nothing.</summary>
    public List<string> objects = new();
    public EventHook OnFinalRelease = new();
    /// <summary>Where a copy appears relative to the container (world axes), times the release's multiplier.</summary>
    public Vector3 instantiationOffset;
    public Quaternion instantiationRotation = Quaternion.Identity;
    /// <summary>Releasing all one by one, the n-th copy lands at n times the offset.</summary>
    public bool offsetPerObject;

    /// <summary>Set by an immediate release of everything: the container is spent and releases nothing more.</summary>
    [NotData] bool spent;

    public bool Spent => spent;
    public int Count => objects.Count;

    public void CheckData(DataCheck check)
    {
        for (int i = 0; i < objects.Count; i++)
            if (!string.IsNullOrEmpty(objects[i]) && !Templates.Exists(objects[i]))
                check.Fail($"{nameof(objects)}[{i}]", $"no template named '{objects[i]}'");
    }

    /// <summary>Releases the first object.</summary>
    public void ReleaseObject() => Release(0, 1f);

    /// <summary>Releases object <paramref name="obj"/> at the offset times <paramref name="offsetMultiplier"/>.</summary>
    public void Release(int obj, float offsetMultiplier)
    {
        if (spent) return;
        if (obj >= 0 && obj < objects.Count)
        {
            Create(objects[obj], offsetMultiplier);
            objects.RemoveAt(obj);
        }
        if (objects.Count == 0) OnFinalRelease.Invoke();
    }

    /// <summary>Releases everything: one every <paramref name="timeBetweenReleases"/> seconds, or, at 0 or less, all
    /// at once at the single offset (which spends the container).</summary>
    public void ReleaseAllObjects(float timeBetweenReleases)
    {
        if (spent) return;
        if (timeBetweenReleases > 0)
        {
            StartRoutine(ReleaseOneByOne(timeBetweenReleases));
            return;
        }
        for (int i = 0; i < objects.Count; i++) Create(objects[i], 1f);
        objects.Clear();
        spent = true;
        OnFinalRelease.Invoke();
    }

    IEnumerator ReleaseOneByOne(float seconds)
    {
        float m = 1f;
        var wait = new WaitSeconds(seconds);
        while (true)
        {
            if (objects.Count == 0)
            {
                OnFinalRelease.Invoke();
                yield break;
            }
            Release(0, m);
            if (offsetPerObject) m += 1f;
            yield return wait;
        }
    }

    void Create(string template, float offsetMultiplier)
    {
        if (string.IsNullOrEmpty(template)) return;
        TemplateSpawn.At(template, Transform.Position + instantiationOffset * offsetMultiplier, instantiationRotation, this);
    }
}
