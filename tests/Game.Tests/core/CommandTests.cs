/*
 * Checks how the controller registers, dispatches and removes command handlers, above all when a
 * handler changes the registrations or dispatches again while a dispatch is running. Each test
 * registers Recorder handlers on Controller.instance, sends Notifiers through ExcuteCommand and
 * compares the shared list of calls with the expected order. The host has to be booted first, and
 * the test class does that in a field initialiser.
 */
using Engine;
using Game;

namespace Game.Tests;

public class CommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one boots a host of its own
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = GameFixture.Boot();
    public void Dispose() => _host.Dispose();

    private sealed class Recorder : ICommand
    {
        private readonly List<string> _log;
        private readonly string _name;
        /// <summary>
        /// Optional action, run after the call is logged, so a handler's own entry comes before
        /// those of any calls it triggers.
        /// </summary>
        public Action<Notifier> Then;
        public Recorder(List<string> log, string name) { _log = log; _name = name; }
        public void Excute(Notifier notifier) { _log.Add($"{_name}:{notifier.cmd}"); Then?.Invoke(notifier); }
    }

    [Fact]
    public void Duplicate_registration_logs_once_and_keeps_one_entry()
    {
        var calls = new List<string>();
        var view = new Recorder(calls, "view");
        using var log = new GameFixture.LogCapture();
        Controller.instance.RegisterCommand(Command.OpenPanel, view);
        Controller.instance.RegisterCommand(Command.OpenPanel, view);
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, null));
        Assert.Equal(new[] { "view:OpenPanel" }, calls);
        // Single fails on none as well as on two, so the second registration must log exactly one
        // error, naming the command and the handler's type.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Repeat Register : OpenPanel\nObject :Recorder", error.Message);
    }

    [Fact]
    public void Handlers_run_in_registration_order_and_late_registrations_join_the_dispatch()
    {
        var calls = new List<string>();
        var first = new Recorder(calls, "first");
        var late = new Recorder(calls, "late");
        // Registers while the dispatch is under way. "late" must run in that same dispatch, after
        // "second", so a loop over a copy of the handler list would fail here.
        first.Then = _ => Controller.instance.RegisterCommand(Command.ClosePanel, late);
        Controller.instance.RegisterCommand(Command.ClosePanel, first);
        Controller.instance.RegisterCommand(Command.ClosePanel, new Recorder(calls, "second"));
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, null));
        Assert.Equal(new[] { "first:ClosePanel", "second:ClosePanel", "late:ClosePanel" }, calls);
    }

    [Fact]
    public void Nested_dispatch_finishes_before_the_outer_goes_on_and_unhandled_commands_do_nothing()
    {
        var calls = new List<string>();
        var opener = new Recorder(calls, "opener");
        opener.Then = _ => Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, null));
        Controller.instance.RegisterCommand(Command.OpenPanel, opener);
        Controller.instance.RegisterCommand(Command.OpenPanel, new Recorder(calls, "after"));
        Controller.instance.RegisterCommand(Command.ClosePanel, new Recorder(calls, "closer"));
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, null));
        // This test registers nothing for WaitOpenPanel, so the call must neither throw nor add an
        // entry.
        Controller.instance.ExcuteCommand(new Notifier(Command.WaitOpenPanel));
        Assert.Equal(new[] { "opener:OpenPanel", "closer:ClosePanel", "after:OpenPanel" }, calls);
    }

    [Fact]
    public void A_handler_taken_off_during_a_dispatch_skips_no_other_and_never_runs_again()
    {
        var calls = new List<string>();
        var leaving = new Recorder(calls, "leaving");
        // The handler removes itself during its own call. If the list closed up at once under an
        // index loop, "after" would move into the freed place and be skipped.
        leaving.Then = _ => Controller.instance.UnregisterCommand(Command.ClosePanel, leaving);
        Controller.instance.RegisterCommand(Command.ClosePanel, new Recorder(calls, "before"));
        Controller.instance.RegisterCommand(Command.ClosePanel, leaving);
        Controller.instance.RegisterCommand(Command.ClosePanel, new Recorder(calls, "after"));
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, null));
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, null));
        Controller.instance.UnregisterCommand(Command.ClosePanel, leaving); // already gone: nothing happens
        // The first dispatch gives three entries, the second two, without "leaving".
        Assert.Equal(new[] { "before:ClosePanel", "leaving:ClosePanel", "after:ClosePanel", "before:ClosePanel", "after:ClosePanel" }, calls);
    }
}
