/*
 * Pins the delivery rules of EventManager: who is called, in what order, and what happens when
 * handlers or the queue change in the middle of a raise. Trigger delivers at once on the caller's
 * stack, while QueueEvent holds the record until a frame runs, which the tests drive through
 * Frame. Handlers append to the calls list, so the order of its entries is the order of delivery.
 * xUnit builds a new instance for each test case, so that list starts empty.
 */
using Quorbel.Core;

namespace Quorbel.Tests.Core;

public class PingEvent : GameEvent
{
    public int value;
}

public class PongEvent : GameEvent { }

public class DerivedPingEvent : PingEvent { }

public class EventManagerTests : CoreTestBase
{
    private readonly EventManager bus;
    private readonly List<string> calls = new();

    public EventManagerTests()
    {
        // Assigned here and not in a field initializer, because initializers of a derived class
        // run before the base class creates World, while this body runs after it.
        bus = TestRoot.Services.Events!;
    }

    /// <summary>
    /// Named methods rather than lambdas: two delegates made from the same method on the same
    /// object compare equal, which lets a repeated add or a later removal find the earlier entry.
    /// </summary>
    private void A(PingEvent e) => calls.Add("A");
    private void B(PingEvent e) => calls.Add("B");
    private void C(PingEvent e) => calls.Add("C");

    [Fact]
    public void HandlersRunInRegistrationOrderAndOnlyForTheExactType()
    {
        bus.AddListener<PingEvent>(B);
        bus.AddListener<PingEvent>(A);
        // Neither of these two may fire: a PingEvent is not delivered to handlers of its base
        // type, nor to those of a type derived from it.
        bus.AddListener<GameEvent>(_ => calls.Add("base"));
        bus.AddListener<DerivedPingEvent>(_ => calls.Add("derived"));

        bus.Trigger(new PingEvent());

        Assert.Equal(new[] { "B", "A" }, calls);
    }

    [Fact]
    public void RaisingWithoutHandlersDoesNothing()
    {
        bus.Trigger(new PongEvent());
        bus.RemoveListener<PingEvent>(A); // never registered
        bus.AddListener<PingEvent>(A);
        bus.Trigger(new PingEvent());
        Assert.Equal(new[] { "A" }, calls);
    }

    [Fact]
    public void SameHandlerIsHeldOnceAndAFreshlyBuiltCopyRemovesIt()
    {
        bus.AddListener<PingEvent>(A);
        bus.AddListener<PingEvent>(A);
        bus.AddListenerOnce<PingEvent>(A); // stays permanent

        bus.Trigger(new PingEvent());
        bus.Trigger(new PingEvent());
        Assert.Equal(new[] { "A", "A" }, calls);

        // A new delegate object around the same method, so the removal works only if handlers are
        // compared by equality and not by reference.
        bus.RemoveListener<PingEvent>(new EventManager.EventDelegate<PingEvent>(A));
        bus.Trigger(new PingEvent());
        Assert.Equal(2, calls.Count);
        Assert.Equal(0, bus.GetListenerCount(typeof(PingEvent)));
    }

    [Fact]
    public void OneShotRunsOnceWhileLaterOrdinaryHandlerKeepsReceiving()
    {
        bus.AddListenerOnce<PingEvent>(A);
        bus.AddListener<PingEvent>(B);

        bus.Trigger(new PingEvent());
        bus.Trigger(new PingEvent());

        Assert.Equal(new[] { "A", "B", "B" }, calls);
    }

    [Fact]
    public void HandlerRemovingItselfIsNotCalledAgainAndLoneRemovalEndsNormally()
    {
        EventManager.EventDelegate<PingEvent>? self = null;
        // The variable has to exist before the lambda that captures it, since the handler must
        // pass its own delegate to RemoveListener. Its removal empties the handler list while the
        // dispatch is still running.
        self = _ => { calls.Add("self"); bus.RemoveListener(self!); };
        bus.AddListener(self);

        bus.Trigger(new PingEvent());
        bus.Trigger(new PingEvent());

        Assert.Equal(new[] { "self" }, calls);
        Assert.Equal(0, bus.GetListenerCount(typeof(PingEvent)));
    }

    [Fact]
    public void HandlerAddedDuringDispatchWaitsForTheNextRaise()
    {
        // A raise calls the handlers registered when it began, so C, added during the first one,
        // is first called in the second.
        bus.AddListener<PingEvent>(_ => { calls.Add("adder"); bus.AddListener<PingEvent>(C); });

        bus.Trigger(new PingEvent());
        Assert.Equal(new[] { "adder" }, calls);

        bus.Trigger(new PingEvent());
        Assert.Equal(new[] { "adder", "adder", "C" }, calls);
    }

    [Fact]
    public void HandlerRemovedDuringDispatchIsStillCalledInIt()
    {
        // The mirror case of adding: C is removed before its turn but still gets the first raise,
        // so a handler must tolerate one more call after its removal.
        bus.AddListener<PingEvent>(_ => { calls.Add("remover"); bus.RemoveListener<PingEvent>(C); });
        bus.AddListener<PingEvent>(C);

        bus.Trigger(new PingEvent());
        bus.Trigger(new PingEvent());

        Assert.Equal(new[] { "remover", "C", "remover" }, calls);
    }

    [Fact]
    public void OneShotRegisteredDuringItsOwnTypesDispatchSurvivesUntilItsFirstCall()
    {
        bool added = false;
        bus.AddListener<PingEvent>(_ =>
        {
            calls.Add("outer");
            if (added) return;
            added = true;
            bus.AddListenerOnce<PingEvent>(C);
        });

        bus.Trigger(new PingEvent());
        Assert.Equal(new[] { "outer" }, calls);
        // Two handlers, the outer one and C: the clean-up of one-shots after the first raise must
        // not drop one that has not been called yet.
        Assert.Equal(2, bus.GetListenerCount(typeof(PingEvent)));

        bus.Trigger(new PingEvent());
        bus.Trigger(new PingEvent());
        Assert.Equal(new[] { "outer", "outer", "C", "outer" }, calls);
    }

    [Fact]
    public void OneShotSurvivesWhenEveryHandlerLeftAndItCameInDuringTheDispatch()
    {
        EventManager.EventDelegate<PingEvent>? swap = null;
        swap = _ =>
        {
            calls.Add("swap");
            // The list is empty for a moment between these two calls. C must still be kept after
            // the dispatch, run in the second raise and be gone by the third.
            bus.RemoveListener(swap!);
            bus.AddListenerOnce<PingEvent>(C);
        };
        bus.AddListener(swap);

        bus.Trigger(new PingEvent());
        bus.Trigger(new PingEvent());
        bus.Trigger(new PingEvent());

        Assert.Equal(new[] { "swap", "C" }, calls);
    }

    [Fact]
    public void NestedRaiseCompletesBeforeTheOuterDispatchGoesOn()
    {
        bus.AddListener<PingEvent>(e =>
        {
            calls.Add("outer" + e.value);
            // Trigger is re-entrant: the raise with value 1 reaches both handlers before the raise
            // with value 0 moves on to its second handler.
            if (e.value == 0) bus.Trigger(new PingEvent { value = 1 });
        });
        bus.AddListener<PingEvent>(e => calls.Add("second" + e.value));

        bus.Trigger(new PingEvent());

        Assert.Equal(new[] { "outer0", "outer1", "second1", "second0" }, calls);
    }

    [Fact]
    public void ErrorInAHandlerStopsTheDispatchAndSkipsTheOneShotWalk()
    {
        bus.AddListenerOnce<PingEvent>(A);
        bus.AddListener<PingEvent>(_ => throw new InvalidOperationException("boom"));
        bus.AddListener<PingEvent>(C);

        Assert.Throws<InvalidOperationException>(() => bus.Trigger(new PingEvent()));
        Assert.Equal(new[] { "A" }, calls);
        // One-shots are removed only after a dispatch that ran to its end. A has been called, yet
        // the exception leaves it registered, so the count is still 3.
        Assert.Equal(3, bus.GetListenerCount(typeof(PingEvent)));
    }

    [Fact]
    public void QueueOfATypeWithoutHandlersIsRefusedForGood()
    {
        // A refused record is not stored, so the handler added afterwards gets nothing in the
        // later frames.
        Assert.False(bus.QueueEvent(new PingEvent()));
        bus.AddListener<PingEvent>(A);
        Frame();
        Frame();
        Assert.Empty(calls);
    }

    [Fact]
    public void QueueDrainsInTheNextFrameIncludingRecordsQueuedByHandlers()
    {
        bus.AddListener<PingEvent>(e =>
        {
            calls.Add("ping" + e.value);
            // Values 0, 1 and 2 come out of a single Frame, because the drain goes on with records
            // that handlers add to the queue meanwhile.
            if (e.value < 2) bus.QueueEvent(new PingEvent { value = e.value + 1 });
        });

        Assert.True(bus.QueueEvent(new PingEvent()));
        Assert.Empty(calls);
        Frame();

        Assert.Equal(new[] { "ping0", "ping1", "ping2" }, calls);
    }

    [Fact]
    public void QueuedRecordWhoseTypeLostItsHandlersGoesToNobody()
    {
        bus.AddListener<PingEvent>(A);
        bus.QueueEvent(new PingEvent());
        // The record was accepted while A was registered, but handlers are looked up again at
        // delivery, when none is left.
        bus.RemoveListener<PingEvent>(A);
        Frame();
        Assert.Empty(calls);
    }

    /// <summary>
    /// The counts fit one frame time of 1/60 s, about 0.0167, being charged per record until the
    /// sum passes the budget. For 0.02 the sums are 0.0167 and 0.0333, so two records go out; for
    /// 0.04 the third reaches 0.05. A budget of zero still lets one through, so the queue keeps
    /// moving.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.02f, 2)]
    [InlineData(0.04f, 3)]
    public void BudgetLimitsQueuedRecordsPerFrame(float budget, int perFrame)
    {
        bus.limitQueueProcesing = true;
        bus.queueProcessTime = budget;
        bus.AddListener<PingEvent>(e => calls.Add("ping" + e.value));
        // Seven records outlast two frames even at three per frame, so the second frame is limited
        // by the budget and not by an empty queue.
        for (int i = 0; i < 7; i++) bus.QueueEvent(new PingEvent { value = i });

        Frame();
        Assert.Equal(Enumerable.Range(0, perFrame).Select(i => "ping" + i), calls);
        Frame();
        Assert.Equal(2 * perFrame, calls.Count);
        Frames(7);
        Assert.Equal(7, calls.Count);
    }
}
