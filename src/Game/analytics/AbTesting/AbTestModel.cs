// The A/B model: applies the service's answer to the stored tests (new, ended and changed tests),
// activates and deactivates tests for the responders and reports every step.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Game.Foundation.Serialization;
using KorvelModules.AbTesting.Analytics;
using KorvelModules.AbTesting.Handling;
using KorvelModules.AbTesting.Models;
using KorvelModules.AbTesting.Persistence;
using KorvelModules.AbTesting.Utilities;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;

namespace KorvelModules.AbTesting;

/// <summary>
/// Moves client A/B tests through two stored lists, received and active, as the service's answers
/// arrive and responders act. RefreshAbTests is a coroutine: it prunes the active tests, sends the
/// request, turns the answer into AbTest records and passes them to HandleNewAbTestData, which
/// treats new, dropped, changed and ended tests in that order. A new test reaches ActivateTest
/// directly for a control group, or is offered to its responder. Responders must be registered
/// before a refresh, because an active test without a matching one is removed at its start. The
/// state handler holds both lists; the model caches neither.
/// </summary>
public interface IAbTestModel
{
    /// <exception cref="ArgumentException">A responder of the same type id is registered.</exception>
    void RegisterAbTestResponder(IAbTestListener listener);

    /// <summary>The session's refresh: drops tests no responder supports, asks the service, applies its answer.</summary>
    IEnumerator RefreshAbTests();

    /// <exception cref="InvalidOperationException">The test is not running.</exception>
    void DeactivateTest(AbTest test);

    /// <exception cref="InvalidOperationException">The test is running already.</exception>
    void ActivateTest(AbTest test);

    /// <summary>The running test of that responder's type; none when none runs.</summary>
    AbTest? GetTestForResponder(IAbTestListener listener);

    void ReportTestConversionEvent(AbTest test, IAbTestListener listener);
}

/// <summary>
/// Groups are never chosen here: the service sends each test with the player's group. Control
/// groups start at once; other groups are offered to their responder, which decides. Misuse by a
/// responder raises; inconsistencies of the service are reported as client errors and skipped.
/// </summary>
public sealed class AbTestModel : IAbTestModel
{
    public const string DuplicateTestError = "ReceivedDuplicateAbTestFromServer";
    public const string UnsupportedResponderError = "TestReceivedForNonSupportedResponder";
    public const string ActivatedNonReceivedError = "activatedNonReceivedTest";
    /// <summary>
    /// {0} takes the test's id, so the exception from ActivateTest names the test; NotActiveFormat
    /// does the same for DeactivateTest.
    /// </summary>
    public const string AlreadyActivatedFormat = "Trying to activate test {0} which is already activated!";
    public const string NotActiveFormat = "Trying to deactivate test {0} which is not active!";

    private readonly IPersistableStateHandler state;
    private readonly Cloud.IRequestFactory requests;
    private readonly IChangeUtility changes;
    private readonly IAnalyticsReporter reporter;
    private readonly IAbTestListenerRegistry registry;

    public AbTestModel(IPersistableStateHandler state, Cloud.IRequestFactory requests, IChangeUtility changes,
        IAnalyticsReporter reporter, IAbTestListenerRegistry registry)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.changes = changes ?? throw new ArgumentNullException(nameof(changes));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
    }

    public void RegisterAbTestResponder(IAbTestListener listener) => registry.RegisterAbTestResponder(listener);

    /// <summary>
    /// As an iterator it does nothing until a coroutine runner steps through it. When the answer is
    /// absent or unsuccessful it ends early, and the lists stay as the pruning left them.
    /// </summary>
    public IEnumerator RefreshAbTests()
    {
        RemoveUnsupportedTests();
        ICloudRequest<ICloudResponseGeneric<AbTestsGetResult>> request = requests.GetAbTestsRequest();
        yield return request.Execute();
        ICloudResponseGeneric<AbTestsGetResult>? response = request.GetResponse();
        if (response == null || !response.WasSuccessful())
            yield break;
        List<AbTestDTO>? wire = response.GetResult()?.Tests;
        // A missing list is not an empty one: null stops here and keeps the stored tests, while a
        // list of zero entries goes on and counts as an answer.
        if (wire == null)
            yield break;
        var tests = new List<AbTest>(wire.Count);
        foreach (AbTestDTO dto in wire)
        {
            if (dto != null) tests.Add(AbTest.FromDto(dto));
        }
        HandleNewAbTestData(tests);
    }

    /// <summary>Running tests whose responder is gone or has another definition version end before the request names them.</summary>
    private void RemoveUnsupportedTests()
    {
        // Removes from the state while walking, so it depends on GetActiveTests handing out a list
        // that RemoveActiveAbTest leaves alone; a List changed during foreach throws on its next
        // step.
        foreach (AbTest test in state.GetActiveTests())
        {
            IAbTestListener? responder = registry.FindResponderForTest(test);
            // Both the type id and the version must match: a test stored with version 2 is removed
            // once its responder declares version 3.
            if (responder != null && responder.GetAbTestDefinition().GetVersion() == test.DefinitionVersion)
                continue;
            state.RemoveActiveAbTest(test);
            reporter.ReportAbTestDeactivatedNoLongerSupported(test);
        }
    }

    /// <summary>Applies one answer's test list (an empty list ends everything).</summary>
    public void HandleNewAbTestData(List<AbTest> tests)
    {
        ArgumentNullException.ThrowIfNull(tests);
        List<AbTest> unique = RemoveDuplicateTests(tests);
        List<AbTest> active = state.GetActiveTests();
        List<AbTest> received = state.GetReceivedTests();

        // New means absent from the active list, so a test that was received earlier but not
        // activated can come round again and be offered to its responder once more.
        foreach (AbTest test in changes.GetNewTests(active, unique))
            NotifyAboutNewAbTest(test);

        // A received test the service no longer sends is dropped without a word.
        foreach (AbTest test in changes.GetEndedTests(received, unique))
            state.RemoveReceivedAbTest(test);

        List<AbTestChange> changed = changes.GetChangedTests(active, tests);
        // The new records are all stored before the first responder is called, so a responder that
        // asks for its running test inside TestChanged gets the updated one. Merging the two loops
        // would lose that.
        foreach (AbTestChange change in changed)
            state.UpdateActivatedAbTest(change.NewTest);
        foreach (AbTestChange change in changed)
        {
            // The responder is looked up by the previous record, the one it was running; the group
            // change is reported even when no responder is found.
            registry.FindResponderForTest(change.PreviousTest)?.TestChanged(change);
            reporter.ReportAbTestGroupChanged(change);
        }

        foreach (AbTest test in changes.GetEndedTests(active, unique))
        {
            // A control test has no responder behaviour to undo, so it is stopped here. A missing
            // group does not equal true and takes the responder path below.
            if (test.Group?.IsControlGroup == true)
            {
                DeactivateTest(test);
                continue;
            }
            IAbTestListener? responder = registry.FindResponderForTest(test);
            // TestEnded only informs the responder: the test stays in the active list until
            // DeactivateTest is called for it.
            if (responder != null && responder.IsTestActive())
                responder.TestEnded(test);
        }
    }

    /// <summary>
    /// The first record of an id wins and later ones are reported: ids A, B, A give A, B and one
    /// client error. A null id is counted as an empty string, so a second test without an id is a
    /// duplicate too.
    /// </summary>
    private List<AbTest> RemoveDuplicateTests(List<AbTest> tests)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unique = new List<AbTest>(tests.Count);
        foreach (AbTest test in tests)
        {
            if (seen.Add(test.Id ?? ""))
            {
                unique.Add(test);
                continue;
            }
            reporter.ReportClientErrorEvent(new ClientErrorEvent(DuplicateTestError, CallStack(), null, test.Id, JsonSerializer.Encode(test)));
        }
        return unique;
    }

    private void NotifyAboutNewAbTest(AbTest test)
    {
        // Guards the received event, so a test offered again on a later refresh is not reported as
        // received twice. It is stored before activation because ActivateTest expects to find it
        // in the received list.
        if (!TestWasAlreadyReceived(test))
        {
            reporter.ReportAbTestReceived(test);
            state.AddReceivedAbTest(test);
        }
        if (test.Group?.IsControlGroup == true)
        {
            ActivateTest(test);
            return;
        }
        IAbTestListener? responder = registry.FindResponderForTest(test);
        if (responder != null)
        {
            responder.TestReceived(test);
            return;
        }
        // No responder matches, yet the test remains in the received list; it leaves when an
        // answer no longer contains it.
        reporter.ReportClientErrorEvent(new ClientErrorEvent(UnsupportedResponderError, CallStack(), null, test.Id, JsonSerializer.Encode(test, true)));
    }

    private bool TestWasAlreadyReceived(AbTest test) => state.GetReceivedTests().Exists(t => SameId(t, test));

    /// <summary>
    /// Moves a test from received to active. The duplicate check comes first, so a throw leaves the
    /// state and the analytics untouched.
    /// </summary>
    public void ActivateTest(AbTest test)
    {
        ArgumentNullException.ThrowIfNull(test);
        if (state.GetActiveTests().Exists(t => SameId(t, test)))
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, AlreadyActivatedFormat, test.Id));
        state.AddActivatedAbTest(test);
        reporter.ReportAbTestActivated(test);
        // A test that was never received still becomes active; the mismatch is reported as a
        // client error instead of being raised.
        if (TestWasAlreadyReceived(test))
            state.RemoveReceivedAbTest(test);
        else
            reporter.ReportClientErrorEvent(new ClientErrorEvent(ActivatedNonReceivedError, CallStack(), null, test.Id, JsonSerializer.Encode(test, true)));
    }

    /// <summary>
    /// The deactivation event gives "endedByServer" as its reason whoever calls this; tests pruned
    /// as unsupported bypass it for that reason.
    /// </summary>
    public void DeactivateTest(AbTest test)
    {
        ArgumentNullException.ThrowIfNull(test);
        if (!state.GetActiveTests().Exists(t => SameId(t, test)))
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, NotActiveFormat, test.Id));
        state.RemoveActiveAbTest(test);
        reporter.ReportAbTestDeactivated(test);
    }

    /// <summary>
    /// Searches the active list only, so a test that was offered but not activated yields null.
    /// </summary>
    public AbTest? GetTestForResponder(IAbTestListener listener) => registry.GetTestForHandler(listener, state.GetActiveTests());

    /// <summary>
    /// Pairs the given test with the conversion text of the listener's definition without
    /// consulting the state, so the caller must pass the listener's own running test.
    /// </summary>
    public void ReportTestConversionEvent(AbTest test, IAbTestListener listener)
    {
        ArgumentNullException.ThrowIfNull(test);
        ArgumentNullException.ThrowIfNull(listener);
        reporter.ReportAbTestConversion(test, listener.GetAbTestDefinition().GetConversionDescription());
    }

    /// <summary>
    /// Identity is the id alone: a record with another group or version is still the same test. Two
    /// null ids are equal.
    /// </summary>
    private static bool SameId(AbTest a, AbTest b) => string.Equals(a.Id, b.Id, StringComparison.Ordinal);

    /// <summary>
    /// Skipping one frame leaves out this helper, so the trace starts at the method that reports
    /// the error; false omits file and line details.
    /// </summary>
    private static string CallStack() => new System.Diagnostics.StackTrace(1, false).ToString();
}
