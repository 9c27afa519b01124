using System.Numerics;
using Engine;

namespace Ombrix.Scheduling;

public sealed partial class DistanceCalculatorService
{
    /// <summary>Static calculators near one another: the parent is measured and every child receives its distance.</summary>
    public sealed class DistanceBatch
    {
        IDistanceCalculator? parent;
        Transform? transform;
        List<IDistanceCalculator>? children;   // in order of joining; made on the first join

        public DistanceBatch(IDistanceCalculator parent) => Parent = parent;

        public IDistanceCalculator? Parent
        {
            get => parent;
            set
            {
                parent = value;
                transform = value?.Transform;
            }
        }

        public Vector3 Position => transform!.Position;
        public float BatchDistance => parent?.BatchDistance ?? 0f;
        public bool IsEmpty => parent == null && (children == null || children.Count == 0);
        public IReadOnlyList<IDistanceCalculator> Children => (IReadOnlyList<IDistanceCalculator>?)children ?? Array.Empty<IDistanceCalculator>();

        public void AddChild(IDistanceCalculator child)
        {
            children ??= new List<IDistanceCalculator>();
            if (!children.Contains(child)) children.Add(child);
        }

        /// <summary>A child leaves; the parent leaving hands its place to the first child.</summary>
        public void Remove(IDistanceCalculator calculator)
        {
            if (!ReferenceEquals(calculator, parent)) { children?.Remove(calculator); return; }
            PromoteFirstChild();
        }

        void PromoteFirstChild()
        {
            if (children != null && children.Count > 0)
            {
                Parent = children[0];
                children.RemoveAt(0);
            }
            else Parent = null;
        }

        /// <summary>Measures the parent and hands its distance to every child; false for an empty batch.</summary>
        public bool Calculate()
        {
            if (IsEmpty) return false;
            if (parent == null)
            {
                PromoteFirstChild();
                Log.Warning("DistanceService: Batch Parent was not replaced");
            }
            float d = parent!.CalculateDistance();
            // By index: a change hook may take a child out of the batch while it is being told.
            for (int i = 0; children != null && i < children.Count; i++) children[i].Distance = d;
            return true;
        }
    }
}
