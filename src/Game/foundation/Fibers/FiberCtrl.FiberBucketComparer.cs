using System.Collections.Generic;

namespace Fibers;

public sealed partial class FiberCtrl
{
    /// <summary>Compares buckets by value without boxing; the hash is the value itself.</summary>
    public sealed class FiberBucketComparer : IEqualityComparer<FiberBucket>
    {
        public static readonly FiberBucketComparer Instance = new();

        public bool Equals(FiberBucket x, FiberBucket y) => x == y;

        public int GetHashCode(FiberBucket obj) => (int)obj;
    }
}
