using System.Collections.Generic;

namespace Game.Foundation.Serialization.Schema;

/// <summary>Supplies the allowed values of a <see cref="SchemaEnumAttribute"/> identifier.</summary>
public interface ICustomSchemaEnumValuesProvider
{
    string GetEnumIdentifier();

    List<string> GetValues();
}
