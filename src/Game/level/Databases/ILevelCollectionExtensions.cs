// Meta data of collection entries, decoded from the stubs' JSON once and kept.
using System;
using System.IO;
using Game.Levels.Content;
using KorvelModules.KorvelLogger;

namespace Game.Levels.Databases;

public static class ILevelCollectionExtensions
{
    private const string LogCategory = "LevelDatabase";

    /// <summary>The decoded meta data of the stub at <paramref name="index"/> (which must be in range), decoding it on first use.</summary>
    public static LevelMetaData? GetLevelMetaData(this ILevelCollection collection, int index)
    {
        LevelStub stub = collection.LevelStubs[index];
        ILevelStubPrivateAccess access = stub;
        if (!stub.IsMetaDataDecoded)
        {
            access.MetaData = DeserializeSinglePolymorphicMetaData(collection, index);
        }
        return access.MetaData;
    }

    /// <summary>
    /// Decodes one stub's meta data: none when its class text is empty or names none of the
    /// meta-data classes; otherwise the JSON read as that class. Text that does not read is
    /// logged and gives none.
    /// </summary>
    public static LevelMetaData? DeserializeSinglePolymorphicMetaData(this ILevelCollection collection, int index)
    {
        LevelStub stub = collection.LevelStubs[index];
        Type? type = LevelMetaDataTypes.Find(stub.metaClassType);
        if (type == null)
        {
            if (!string.IsNullOrEmpty(stub.metaClassType))
            {
                Log.Warning(LogCategory, () => "Level entry " + index + " names an unknown meta data class \"" + stub.metaClassType + "\"");
            }
            return null;
        }
        try
        {
            return ContentJson.ReadAs(type, stub.metaDataAsJson ?? "{}", "meta data of entry " + index) as LevelMetaData;
        }
        catch (InvalidDataException e)
        {
            Log.Error(LogCategory, () => e.Message);
            return null;
        }
    }

    /// <summary>Decodes every stub of the collection and stores each result (or none) in its cache.</summary>
    public static void DeserializePolymorphicMetaData(this ILevelCollection collection)
    {
        for (int i = 0; i < collection.LevelStubs.Count; i++)
        {
            ILevelStubPrivateAccess access = collection.LevelStubs[i];
            access.MetaData = DeserializeSinglePolymorphicMetaData(collection, i);
        }
    }
}
