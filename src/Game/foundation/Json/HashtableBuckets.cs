// The reader's and writer's direct way into a Hashtable's buckets. A read tree holds thousands of
// small tables; filling each one member at a time through the indexer and walking it through an
// enumerator object costs more than the text itself. The fill here puts every member exactly where
// the indexer would have put it (the same bucket, collision bits and counts), so the table that
// comes back, and the order its members are written in, are the same as before. Whether this
// runtime's Hashtable is laid out as expected is checked once against the indexer, on a worker
// thread at the first use (the check costs milliseconds, which a boot's first reads do not wait
// for: until it is done they go through the public members); if it fails, or the fields cannot be
// reached, the reader and writer keep to the public members.
using System;
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Threading;

namespace Game.Foundation.Json;

internal static class HashtableBuckets
{
    /// <summary>One bucket as the table keeps it: its key, its value, and its hash with the collision bit on top.</summary>
    internal struct Bucket
    {
        public object? Key;
        public object? Value;
        public int HashColl;
    }

    /// <summary>
    /// Tables with more members than this are filled through the indexer: past a hundred members
    /// the indexer may re-lay the buckets part-way through a fill.
    /// </summary>
    public const int MaxDirectMembers = 100;

    // The table's own constants: its probe step is 1 + hash * HashPrime mod (size - 1).
    private const uint HashPrime = 101;
    private const int CollisionBit = unchecked((int)0x80000000);

    private const int Unchecked = 0;
    private const int Checking = 1;
    private const int Usable = 2;
    private const int NotUsable = 3;

    private static int state;
    private static Func<Hashtable, object?>? ReadBuckets;

    /// <summary>
    /// Whether the direct fill and walk may be used now. The first call starts the check on a
    /// worker thread and answers false until it has passed.
    /// </summary>
    public static bool Available
    {
        get
        {
            int now = Volatile.Read(ref state);
            if (now == Usable)
            {
                return true;
            }
            if (now == Unchecked && Interlocked.CompareExchange(ref state, Checking, Unchecked) == Unchecked)
            {
                // A kept work item: the first use may fall in a frame, and frames allocate nothing.
                ThreadPool.UnsafeQueueUserWorkItem(CheckItem.Instance, preferLocal: false);
            }
            return false;
        }
    }

    /// <summary>
    /// Checks, on the calling thread, that the direct fill and walk give what the public members
    /// give, and makes <see cref="Available"/> say so; the same answer however often it is called.
    /// </summary>
    public static bool Check()
    {
        int now = Volatile.Read(ref state);
        if (now >= Usable)
        {
            return now == Usable;
        }
        Func<Hashtable, object?>? reader = CreateBucketReader();
        bool usable = reader != null && MatchesIndexer(reader);
        ReadBuckets = reader;
        Volatile.Write(ref state, usable ? Usable : NotUsable);
        return usable;
    }

    private sealed class CheckItem : IThreadPoolWorkItem
    {
        public static readonly CheckItem Instance = new();

        public void Execute() => Check();
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_count")]
    private static extern ref int CountOf(Hashtable table);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_occupancy")]
    private static extern ref int OccupancyOf(Hashtable table);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_loadsize")]
    private static extern ref int LoadSizeOf(Hashtable table);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionOf(Hashtable table);

    /// <summary>
    /// The buckets of a table of exactly the type <see cref="Hashtable"/>, for a walk in the order
    /// its enumerator gives: from the last bucket to the first, skipping empty ones and those whose
    /// key is the bucket array itself (the mark of a removed member). Null when not available.
    /// </summary>
    public static Bucket[]? Of(Hashtable table)
    {
        if (!Available)
        {
            return null;
        }
        return Unsafe.As<Bucket[]>(ReadBuckets!(table))!;
    }

    /// <summary>
    /// Puts <paramref name="members"/> (names with their hash codes) into the new, empty
    /// <paramref name="table"/> as setting them one by one through the indexer would, a later
    /// member of a name replacing the earlier. Returns false, having changed nothing, when the
    /// table must be filled through the indexer instead (not available, too many members, or a
    /// fill that would grow the table).
    /// </summary>
    public static bool TryFill(Hashtable table, ReadOnlySpan<ParseScratch.Entry> members)
    {
        if (!Available || members.Length > MaxDirectMembers || members.Length > LoadSizeOf(table))
        {
            return false;
        }
        Fill(ReadBuckets!, table, members);
        return true;
    }

    // Where each member goes, as the indexer's insert places it in a table that never grows.
    private static void Fill(Func<Hashtable, object?> reader, Hashtable table, ReadOnlySpan<ParseScratch.Entry> members)
    {
        Bucket[] buckets = Unsafe.As<Bucket[]>(reader(table))!;
        uint size = (uint)buckets.Length;
        int count = 0;
        int occupancy = 0;
        for (int m = 0; m < members.Length; m++)
        {
            ref readonly ParseScratch.Entry member = ref members[m];
            object key = member.Key!;
            uint hash = (uint)member.Hash & 0x7FFFFFFF;
            uint at = hash % size;
            uint step = 0;
            while (true)
            {
                ref Bucket bucket = ref buckets[at];
                object? held = bucket.Key;
                if (held == null)
                {
                    bucket.Value = member.Value;
                    bucket.Key = key;
                    bucket.HashColl |= (int)hash;
                    count++;
                    break;
                }
                if ((bucket.HashColl & 0x7FFFFFFF) == hash && (ReferenceEquals(held, key) || held.Equals(key)))
                {
                    bucket.Value = member.Value;
                    break;
                }
                if (bucket.HashColl >= 0)
                {
                    bucket.HashColl |= CollisionBit;
                    occupancy++;
                }
                if (step == 0)
                {
                    step = 1 + hash * HashPrime % (size - 1);
                }
                at = (uint)(((ulong)at + step) % size);
            }
        }
        CountOf(table) = count;
        OccupancyOf(table) = occupancy;
        VersionOf(table) = members.Length; // the indexer counts every set, replacements too
    }

    private static Func<Hashtable, object?>? CreateBucketReader()
    {
        try
        {
            FieldInfo? field = typeof(Hashtable).GetField("_buckets", BindingFlags.Instance | BindingFlags.NonPublic);
            if (field == null || !LaidOutAsBucket(field.FieldType.GetElementType()))
            {
                return null;
            }
            var method = new DynamicMethod("ReadHashtableBuckets", typeof(object), new[] { typeof(Hashtable) },
                typeof(Hashtable).Module, skipVisibility: true);
            ILGenerator il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<Hashtable, object?>>();
        }
        catch (Exception)
        {
            return null; // no dynamic code here (or no such field): the public members it is
        }
    }

    /// <summary>
    /// Whether the table's bucket type has the fields of <see cref="Bucket"/>, of the same types in
    /// the same order, and its size: checked before any bucket is read or written through
    /// <see cref="Bucket"/>, so a runtime that lays its buckets out otherwise is never touched.
    /// </summary>
    private static bool LaidOutAsBucket(Type? bucketType)
    {
        if (bucketType is not { IsValueType: true })
        {
            return false;
        }
        FieldInfo[] fields = bucketType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        FieldInfo[] mirror = typeof(Bucket).GetFields(BindingFlags.Instance | BindingFlags.Public);
        if (fields.Length != mirror.Length)
        {
            return false;
        }
        for (int i = 0; i < fields.Length; i++)
        {
            if (fields[i].FieldType != mirror[i].FieldType)
            {
                return false;
            }
        }
        MethodInfo sizeOf = typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(bucketType);
        return (int)sizeOf.Invoke(null, null)! == Unsafe.SizeOf<Bucket>();
    }

    /// <summary>
    /// Fills tables of every size up to <see cref="MaxDirectMembers"/>, with colliding and repeated
    /// names, both ways and compares their buckets and counts.
    /// </summary>
    private static bool MatchesIndexer(Func<Hashtable, object?> reader)
    {
        try
        {
            var members = new ParseScratch.Entry[MaxDirectMembers];
            for (int size = 0; size <= MaxDirectMembers; size += size < 12 ? 1 : 11)
            {
                for (int i = 0; i < size; i++)
                {
                    // Every seventh name repeats an earlier one, to exercise replacement.
                    string key = i % 7 == 6 ? members[i / 2].Key! : "m" + (i * 7919 % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    members[i] = new ParseScratch.Entry { Key = key, Hash = key.GetHashCode(), Value = i };
                }
                var expected = new Hashtable(size);
                for (int i = 0; i < size; i++)
                {
                    expected[members[i].Key!] = members[i].Value;
                }
                var filled = new Hashtable(size);
                if (size > LoadSizeOf(filled))
                {
                    continue; // this size goes through the indexer anyway
                }
                Fill(reader, filled, members.AsSpan(0, size));
                if (!SameBuckets(reader, expected, filled))
                {
                    return false;
                }
            }
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static bool SameBuckets(Func<Hashtable, object?> reader, Hashtable expected, Hashtable filled)
    {
        Bucket[] a = Unsafe.As<Bucket[]>(reader(expected))!;
        Bucket[] b = Unsafe.As<Bucket[]>(reader(filled))!;
        if (a.Length != b.Length || expected.Count != filled.Count
            || OccupancyOf(expected) != OccupancyOf(filled) || VersionOf(expected) != VersionOf(filled))
        {
            return false;
        }
        for (int i = 0; i < a.Length; i++)
        {
            if (!ReferenceEquals(a[i].Key, b[i].Key) || !Equals(a[i].Value, b[i].Value) || a[i].HashColl != b[i].HashColl)
            {
                return false;
            }
        }
        // And the public view agrees with the buckets read directly.
        IDictionaryEnumerator members = expected.GetEnumerator();
        int at = a.Length;
        while (members.MoveNext())
        {
            do
            {
                at--;
            }
            while (at >= 0 && a[at].Key == null);
            if (at < 0 || !ReferenceEquals(members.Key, a[at].Key) || !ReferenceEquals(members.Value, a[at].Value))
            {
                return false;
            }
        }
        return true;
    }
}
