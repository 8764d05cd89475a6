/*
 * Drives a chain of three test procedures through the procedure component and compares what they
 * record with the expected order. Build registers First, Second and Third around one shared
 * Journal, StartProcedure enters First, and later steps of the framework run OnUpdate, from which
 * ChangeState moves the chain on. Data travels between procedures as named variables on the state
 * machine they receive as owner. The remaining tests cover misuse of that machine, shutdown and
 * registration by type.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.StateMachines;
using Ironvale.Framework.Procedure;
using Ironvale.Framework.Tests.Support;
using Ironvale.Framework.Variables;

namespace Ironvale.Framework.Tests.Procedure;

public sealed class ProcedureChainTests
{
    /// <summary>Everything the three procedures saw, in order.</summary>
    private sealed class Journal
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Holds the exception Second caught in OnEnter; null means the forbidden change went
        /// through or OnEnter has not run.
        /// </summary>
        public Exception? EnterChangeError { get; set; }
    }

    /// <summary>
    /// Writes the Init, Leave and Destroy entries for its subclasses under their runtime type name,
    /// so the subclasses add just their own Enter and Update.
    /// </summary>
    private abstract class Recorded : ProcedureBase
    {
        protected Recorded(Journal journal) => Journal = journal;

        protected Journal Journal { get; }

        protected override void OnInit(Fsm<ProcedureComponent> owner) => Journal.Calls.Add($"{GetType().Name}.Init");

        protected override void OnLeave(Fsm<ProcedureComponent> owner, bool isShutdown) =>
            Journal.Calls.Add($"{GetType().Name}.Leave{(isShutdown ? "(shutdown)" : string.Empty)}");

        protected override void OnDestroy(Fsm<ProcedureComponent> owner) => Journal.Calls.Add($"{GetType().Name}.Destroy");
    }

    private sealed class First : Recorded
    {
        public First(Journal journal)
            : base(journal)
        {
        }

        protected override void OnEnter(Fsm<ProcedureComponent> owner)
        {
            Journal.Calls.Add("First.Enter");
            // Set on the state machine rather than on this object, so the value is still there
            // when Second enters.
            owner.SetData<VarInt>("NextSceneId", 3);
        }

        protected override void OnUpdate(Fsm<ProcedureComponent> owner, float elapseSeconds, float realElapseSeconds)
        {
            Journal.Calls.Add("First.Update");
            ChangeState<Second>(owner);
        }
    }

    private sealed class Second : Recorded
    {
        public Second(Journal journal)
            : base(journal)
        {
        }

        public int SceneIdRead { get; private set; }

        protected override void OnEnter(Fsm<ProcedureComponent> owner)
        {
            Journal.Calls.Add("Second.Enter");
            SceneIdRead = owner.GetData<VarInt>("NextSceneId");
            try
            {
                // Tries a change where it is forbidden. Catching the exception here lets OnEnter
                // finish, so Second stays current and the test can inspect the error afterwards.
                ChangeState<Third>(owner);
            }
            catch (InvalidOperationException ex)
            {
                Journal.EnterChangeError = ex;
            }
        }

        protected override void OnUpdate(Fsm<ProcedureComponent> owner, float elapseSeconds, float realElapseSeconds)
        {
            Journal.Calls.Add("Second.Update");
            // CurrentStateTime counts from entry into this procedure, which is what delays the
            // change past the first update.
            if (owner.CurrentStateTime >= 0.05f)
            {
                ChangeState<Third>(owner);
            }
        }

        /// <summary>
        /// Lets a test call ChangeState while no update is running.
        /// </summary>
        public void ChangeFromOutside(Fsm<ProcedureComponent> owner) => ChangeState<Third>(owner);
    }

    private sealed class Third : Recorded
    {
        public Third(Journal journal)
            : base(journal)
        {
        }

        protected override void OnEnter(Fsm<ProcedureComponent> owner) => Journal.Calls.Add("Third.Enter");

        protected override void OnUpdate(Fsm<ProcedureComponent> owner, float elapseSeconds, float realElapseSeconds) =>
            Journal.Calls.Add("Third.Update");
    }

    private static (TestFramework Fw, ProcedureComponent Procedures, Journal Journal) Build()
    {
        var fw = new TestFramework();
        var journal = new Journal();
        var procedures = fw.Get<ProcedureComponent>();
        // The order of the array is the order in which Init, and later Destroy, reach the
        // procedures.
        procedures.Initialize(typeof(First), new ProcedureBase[] { new First(journal), new Second(journal), new Third(journal) });
        return (fw, procedures, journal);
    }

    [Fact(DisplayName = "Three procedures run in a chain that changes only from OnUpdate and passes a procedure variable")]
    public void ChainChangesOnlyInUpdate()
    {
        var (fw, procedures, journal) = Build();
        // A deconstructed tuple cannot carry using itself, so this extra variable disposes the
        // framework at the end of the test.
        using var _ = fw;
        Assert.Equal(new[] { "First.Init", "Second.Init", "Third.Init" }, journal.Calls);
        Assert.Null(procedures.CurrentProcedure);

        procedures.StartProcedure();
        Assert.IsType<First>(procedures.CurrentProcedure);

        fw.Step();
        // One step covers First's update, its leave and Second's enter; Second gets its first
        // update in the next step.
        Assert.IsType<Second>(procedures.CurrentProcedure);
        Assert.Equal(3, procedures.GetProcedure<Second>()!.SceneIdRead);
        Assert.NotNull(journal.EnterChangeError);

        // Second leaves once 0.05 s of game time have passed in it: during its third update.
        fw.Step(3);
        Assert.IsType<Third>(procedures.CurrentProcedure);
        fw.Step();
        Assert.Equal(
            new[]
            {
                "First.Init", "Second.Init", "Third.Init", "First.Enter", "First.Update", "First.Leave", "Second.Enter",
                "Second.Update", "Second.Update", "Second.Update", "Second.Leave", "Third.Enter", "Third.Update",
            },
            journal.Calls);
    }

    [Fact(DisplayName = "Calling ChangeState outside the current procedure's OnUpdate throws and leaves the procedure current")]
    public void ChangeStateOutsideUpdateThrows()
    {
        var (fw, procedures, _) = Build();
        using var _fw = fw;
        procedures.StartProcedure();
        fw.Step();
        var second = procedures.GetProcedure<Second>()!;

        // Second is the current procedure here, so the exception shows that being current is not
        // enough: its OnUpdate must be running.
        var ex = Assert.Throws<InvalidOperationException>(() => second.ChangeFromOutside(procedures.ProcedureFsm!));
        Assert.Contains("OnUpdate", ex.Message, StringComparison.Ordinal);
        Assert.Same(second, procedures.CurrentProcedure);
    }

    [Fact(DisplayName = "Reading a procedure variable that was never set throws with its name; reading it as another kind throws too")]
    public void MissingVariableIsAnError()
    {
        var (fw, procedures, _) = Build();
        using var _fw = fw;
        procedures.StartProcedure();
        var owner = procedures.ProcedureFsm!;

        var missing = Assert.Throws<KeyNotFoundException>(() => owner.GetData<VarInt>("GameMode"));
        Assert.Contains("'GameMode'", missing.Message, StringComparison.Ordinal);
        // First stored NextSceneId as a VarInt on entering, so asking for a VarFloat is a type
        // error, not a missing name.
        Assert.Throws<InvalidCastException>(() => owner.GetData<VarFloat>("NextSceneId"));
        Assert.False(owner.TryGetData<VarInt>("GameMode", out _));
    }

    [Fact(DisplayName = "Shutting the framework down leaves the current procedure as a shutdown and destroys every procedure once")]
    public void ShutdownLeavesAndDestroys()
    {
        var (fw, procedures, journal) = Build();
        procedures.StartProcedure();
        fw.Step();
        journal.Calls.Clear();

        // Dispose shuts the framework down; the journal was cleared just before so that it holds
        // shutdown entries alone.
        fw.Dispose();

        Assert.Equal(new[] { "Second.Leave(shutdown)", "First.Destroy", "Second.Destroy", "Third.Destroy" }, journal.Calls);
        Assert.False(procedures.ProcedureFsm!.IsRunning);
        Assert.Equal(0, fw.CountLines(LogLevel.Error, "Procedure"));
    }

    [Fact(DisplayName = "Procedures can be registered by type, and the entrance must be one of them")]
    public void RegisterByType()
    {
        using var fw = new TestFramework();
        var procedures = fw.Get<ProcedureComponent>();
        Assert.Throws<ArgumentException>(() => procedures.Initialize(typeof(ByTypeB), new[] { typeof(ByTypeA) }));

        // Succeeds on the same component, so the rejected call above must not have left it half
        // initialised. The component creates the instances from the types.
        procedures.Initialize(typeof(ByTypeA), new[] { typeof(ByTypeA), typeof(ByTypeB) });
        procedures.StartProcedure();
        Assert.True(procedures.HasProcedure<ByTypeB>());
        Assert.Same(procedures.GetProcedure<ByTypeA>(), procedures.CurrentProcedure);
    }

    private sealed class ByTypeA : ProcedureBase
    {
    }

    private sealed class ByTypeB : ProcedureBase
    {
    }
}
