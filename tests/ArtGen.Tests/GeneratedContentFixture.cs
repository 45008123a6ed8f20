// Generates the art once for all tests of the class that shares it: a run takes a few seconds.
using System;

namespace ArtGen.Tests;

public sealed class GeneratedContentFixture
{
    private readonly Lazy<GeneratedContent> first = new(Generator.Generate);
    private readonly Lazy<GeneratedContent> second = new(Generator.Generate);

    public GeneratedContent First => first.Value;
    public GeneratedContent Second => second.Value;
}
