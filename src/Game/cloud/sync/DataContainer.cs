// Results of the cloud synchronisation that wait for a safe point of the user interface.
using System;
using System.Collections.Generic;

namespace KorvelModules.CloudSynchronization;

/// <summary>In memory only: what waits here is fetched again after a restart.</summary>
public sealed class DataContainer
{
    public sealed class Data
    {
        public Data(Type dataType, Type synchronizableType, object rawData)
        {
            DataType = dataType;
            SynchronizableType = synchronizableType;
            RawData = rawData;
        }

        public Type DataType { get; }

        public Type SynchronizableType { get; }

        public object RawData { get; }
    }

    public List<Data> StoredData { get; } = new();
}
