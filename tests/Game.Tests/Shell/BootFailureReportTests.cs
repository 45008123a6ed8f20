/*
 * Pins down the wording of the failure a boot raises when some builders never get their inputs.
 * Most tests boot a few builders through FailedBoot and compare the whole message, which has a
 * section of missing types and then one of builders with their missing parameters, both in the
 * order the builders were passed. One test reads MissingDependencies directly to time a late
 * input, and the last one changes the build results from the boot callback, so that another
 * exception takes the report's place.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Bootstrapping;
using KorvelModules.Bootstrapping.Configuration;
using static Game.Tests.Shell.Builders;

namespace Game.Tests.Shell;

public class BootFailureReportTests
{
    private const string Heading =
        "Failed booting. The following objects was not provided by any booted system, nor provided as initialization objects:\n";

    private const string SecondHeading = "The following systems failed booting due to these missing objects:\n";

    /// <summary>
    /// Assert.Throws accepts exactly BootstrapException, so a boot that succeeds or fails in
    /// another way fails the test here, before any message is compared.
    /// </summary>
    private static BootstrapException FailedBoot(params Type[] builders)
    {
        BootstrapperObjects boot = Boot(builders);
        return Assert.Throws<BootstrapException>(() => boot.automaticBootstrapper.Boot(null));
    }

    private static string Name(Type type) => type.FullName!;

    [Fact]
    public void TheReportNamesRootCausesAndNotKnockOnWaits()
    {
        // A waits for what B would offer; B waits for what nothing offers. Only B is to blame.
        BootstrapException error = FailedBoot(typeof(ABuilder), typeof(BBuilder));

        Assert.Equal(
            Heading
            + "\t" + Name(typeof(INeededByB)) + "\n"
            + SecondHeading
            + "\t" + Name(typeof(BBuilder)) + ", missing parameters:\n"
            + "\t\t" + Name(typeof(INeededByB)) + "\n",
            error.Message);
        // The exception still carries both waiting builders. Only the message leaves ABuilder out,
        // so code reading SystemBuilderInfos sees more than the text shows.
        Assert.Equal(2, error.SystemBuilderInfos.Count);
    }

    [Fact]
    public void ACycleWithNoOtherGapGivesAReportWithoutEntries()
    {
        // Each builder's gap would be filled by the other, so both count as knock-on waits and
        // neither is listed. The two headings are printed all the same.
        BootstrapException error = FailedBoot(typeof(CycleABuilder), typeof(CycleBBuilder));

        Assert.Equal(Heading + SecondHeading, error.Message);
    }

    [Fact]
    public void ATypeTwoBuildersLackIsListedTwiceWithOnlyTheRootCauseParameters()
    {
        BootstrapException error = FailedBoot(typeof(NeedsMissingBuilder), typeof(AlsoNeedsMissingBuilder));

        // The first section joins the builders' own lists without removing duplicates: one line
        // from NeedsMissingBuilder plus two from AlsoNeedsMissingBuilder gives three, with
        // IMissing twice.
        Assert.Equal(
            Heading
            + "\t" + Name(typeof(IMissing)) + "\n"
            + "\t" + Name(typeof(IAlpha)) + "\n"
            + "\t" + Name(typeof(IMissing)) + "\n"
            + SecondHeading
            + "\t" + Name(typeof(NeedsMissingBuilder)) + ", missing parameters:\n"
            + "\t\t" + Name(typeof(IMissing)) + "\n"
            + "\t" + Name(typeof(AlsoNeedsMissingBuilder)) + ", missing parameters:\n"
            + "\t\t" + Name(typeof(IAlpha)) + "\n"
            + "\t\t" + Name(typeof(IMissing)) + "\n",
            error.Message);
    }

    [Fact]
    public void AFieldOfAnImplementingClassDoesNotCountAsOfferingTheInterface()
    {
        // The waiting offerer declares its field as Square, not as IShape.
        BootstrapException error = FailedBoot(typeof(ShapeBuilder), typeof(SquareOffererBuilder));

        // Had Square counted as an offer of IShape, ShapeBuilder would be a knock-on wait and drop
        // out. Offers are compared by declared field type, so both builders are root causes.
        Assert.Equal(
            Heading
            + "\t" + Name(typeof(IShape)) + "\n"
            + "\t" + Name(typeof(IMissing)) + "\n"
            + SecondHeading
            + "\t" + Name(typeof(ShapeBuilder)) + ", missing parameters:\n"
            + "\t\t" + Name(typeof(IShape)) + "\n"
            + "\t" + Name(typeof(SquareOffererBuilder)) + ", missing parameters:\n"
            + "\t\t" + Name(typeof(IMissing)) + "\n",
            error.Message);
    }

    [Fact]
    public void ABuilderWhoseInputsArrivedAfterItsLastAttemptIsNotListed()
    {
        // The reporter is put together by hand so that the test holds the repository it resolves
        // from and can add a result between the call and the read.
        var results = new SystemEntitiesRepository();
        var missing = new MissingDependencies(new DependencyToInstanceMapper(results, new ConfigurationRepository(), new ParameterIndex()));
        var queue = new List<Type> { typeof(TokenBuilder), typeof(NeedsMissingBuilder) };

        IEnumerable<SystemBuilderInfo> infos = missing.GetSystemBuildersWithMissingDependencies(queue);
        // Has to stand between the call and the read. Without the token TokenBuilder would be
        // listed too, and Assert.Single would find two entries.
        results.Add(typeof(Token), new Token());

        // The sequence is evaluated when read, so the token is seen.
        SystemBuilderInfo info = Assert.Single(infos);
        Assert.Equal(typeof(NeedsMissingBuilder), info.SystemBuilderType);
    }

    [Fact]
    public void AmbiguityMetWhileReportingEndsTheBootInsteadOfTheReport()
    {
        // The shape builder waits for the token; once the limit is reached the report resolves
        // its parameters again and meets two shapes.
        BootstrapperObjects boot = Boot(typeof(TokenAndShapeBuilder));
        // One shape alone resolves without trouble, so during the normal attempts the builder is
        // held up just by the token, which nobody supplies.
        boot.automaticBootstrapper.AddBuildResults(new object[] { new Square() });
        int calls = 0;

        var error = Assert.Throws<InvalidOperationException>(() => boot.automaticBootstrapper.Boot(_ =>
        {
            // The second shape arrives on call MaxAttempts + 1 and on no earlier one. Added
            // sooner, it could be met by an ordinary attempt, and the test would no longer
            // exercise the report.
            if (++calls == AutomaticBootstrapper.MaxAttempts + 1)
                boot.automaticBootstrapper.AddBuildResult(new Circle());
        }));

        Assert.StartsWith("Found more than one build result implementing from type " + Name(typeof(IShape)), error.Message);
    }

    /// <summary>
    /// Its constructor parameters are what matter: Token keeps it waiting to the end, IShape
    /// becomes ambiguous. Build is there to satisfy the interface.
    /// </summary>
    public sealed class TokenAndShapeBuilder : ISystemBuilder
    {
        public TokenAndShapeBuilder(Token token, IShape shape) { }
        public ISystem Build() => new EmptySystem();
        public Type GetSystemType() => typeof(EmptySystem);
    }
}
