/*
 * Answers an injection request with a chosen producer or an error.
 */
namespace KorvelModules.DI;

public interface IProducerMatchMaker
{
    MatchResult FindMatchingProducer(ConsumingInjection injection);
}
