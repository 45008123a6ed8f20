// Orders the game's builders so each comes after the builders whose systems it needs.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.Bootstrapping.CodeGeneration;

/// <summary>
/// A build-time tool: walks the builder queue as the bootstrapper does, one builder per round,
/// taking a builder as soon as every constructor input is met by an earlier builder's public
/// record field (exact type) or by a ready-made object (its class or a base of it), and moving
/// it to the back of the queue otherwise.
/// </summary>
public sealed class BootOrderResolver
{
    /// <summary>Rounds allowed before the ordering gives up, counted from 0.</summary>
    public const int MaxRound = 10000;

    private readonly ISystemBuilderRepository systemBuilderRepository;
    private readonly Dictionary<Type, Type> buildResultToSystemBuilderMap = new Dictionary<Type, Type>();
    private readonly List<object> additionalObjects = new List<object>();

    public BootOrderResolver(ISystemBuilderRepository systemBuilderRepository) =>
        this.systemBuilderRepository = systemBuilderRepository ?? throw new ArgumentNullException(nameof(systemBuilderRepository));

    /// <summary>
    /// The builder types in boot order, for a boot that will pass
    /// <paramref name="additionalObjects"/>. Fails with "Failed to order boot!" when the rounds
    /// run out.
    /// </summary>
    public List<Type> GetBootOrder(object[] additionalObjects)
    {
        ArgumentNullException.ThrowIfNull(additionalObjects);
        this.additionalObjects.Clear();
        foreach (object additional in additionalObjects)
            this.additionalObjects.Add(additional ?? throw new ArgumentException("A ready-made object is null.", nameof(additionalObjects)));
        buildResultToSystemBuilderMap.Clear();

        var queue = new Queue<Type>(systemBuilderRepository.ToList());
        var order = new List<Type>();
        for (int round = 0; queue.Count > 0; round++)
        {
            if (round > MaxRound)
                throw new InvalidOperationException("Failed to order boot!");
            Type head = queue.Dequeue();
            if (MeetsRequirements(head))
            {
                CollectAndAddBuildResults(head);
                order.Add(head);
            }
            else
            {
                queue.Enqueue(head);
            }
        }
        return order;
    }

    private bool MeetsRequirements(Type builderType)
    {
        foreach (ParameterInfo parameter in BootTypeFacts.FirstPublicConstructor(builderType).GetParameters())
        {
            if (!IsMet(parameter.ParameterType))
                return false;
        }
        return true;
    }

    private bool IsMet(Type parameterType)
    {
        if (buildResultToSystemBuilderMap.ContainsKey(parameterType))
            return true;
        foreach (object additional in additionalObjects)
        {
            if (parameterType.IsAssignableFrom(additional.GetType()))
                return true;
        }
        return false;
    }

    /// <summary>Every public instance field of the builder's record, by declared type.</summary>
    private void CollectAndAddBuildResults(Type builderType)
    {
        Type systemType = TypeFacts.SystemTypeOf(builderType);
        foreach (FieldInfo field in TypeFacts.RecordFields(systemType))
        {
            if (!field.IsPublic)
                continue;
            if (buildResultToSystemBuilderMap.TryGetValue(field.FieldType, out Type? earlier))
                throw new ArgumentException(TypeFacts.NameOf(field.FieldType) + " is offered by both "
                    + TypeFacts.NameOf(earlier) + " and " + TypeFacts.NameOf(builderType) + ".");
            buildResultToSystemBuilderMap.Add(field.FieldType, builderType);
        }
    }
}
