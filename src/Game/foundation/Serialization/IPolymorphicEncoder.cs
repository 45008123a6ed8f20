namespace Game.Foundation.Serialization;

/// <summary>An encoder that can write the runtime class's type id when it differs from the declared one.</summary>
public interface IPolymorphicEncoder
{
    object? EncodeWithPolymorphism(object? value);
}
