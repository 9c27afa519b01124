/*
 * TransformJson consults these flags in both directions: a false flag writes an empty string in
 * that part's slot and, on applying, leaves that part of the transform untouched.
 */
namespace Ombrix.Persistence;

/// <summary>Which parts of a transform a transform document holds.</summary>
[Serializable]
public sealed class TransformPersistenceSettings
{
    public bool includePosition = true;
    public bool includeRotation = true;
    public bool includeScale = true;

    public TransformPersistenceSettings() { }

    public TransformPersistenceSettings(bool includePosition, bool includeRotation, bool includeScale)
    {
        this.includePosition = includePosition;
        this.includeRotation = includeRotation;
        this.includeScale = includeScale;
    }
}
