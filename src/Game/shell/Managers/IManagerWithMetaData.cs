using System.Collections.Generic;

namespace Game.Shell.Managers;

/// <summary>Lookups of the meta data asset of each item of a manager (the shop's items, for one).</summary>
public interface IManagerWithMetaData<TItem, TMetaData> where TMetaData : class
{
    int MetaDataCount { get; }

    TMetaData? GetMetaData(TItem item);

    T? GetMetaData<T>(TItem item) where T : class;

    IEnumerable<TMetaData> GetAllMetaData();

    IEnumerable<T> GetAllMetaDataOf<T>() where T : class;
}
