/*
 * Runs a helper program as a child process on the same save file to test what one process cannot
 * show about itself: data surviving a sudden kill, and the lock between processes. The nested
 * Writer starts the child and a pump task gathers its output, so a test can wait for a number of
 * lines, kill the child, and then read what it had reported. The kill tests then open the save in
 * this process and compare it with those reports or with the records' own pattern. Kill or
 * WaitForExit must come before CompleteLines, because they also wait for the remaining output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Epochs.Engine.Storage;

namespace Epochs.Engine.Tests.Storage;

/// <summary>The save seen from two processes: a game killed mid-write, and a second copy of the game.</summary>
public sealed class StoreProcessTests : IDisposable
{
    /// <summary>
    /// Bounds the wait for the first lines, for the exit and for the last output, each counted on
    /// its own.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_killed_writer_loses_no_acknowledged_write(int seed)
    {
        using var writer = Writer.Start("write", _folder.SavePath, "1");
        writer.WaitForLines(2); // "open" and the first acknowledgement
        // A seeded Random gives the same delay for the same seed, here 0 to 119 ms, so the cases
        // kill the writer at different but repeatable delays.
        Thread.Sleep(new Random(seed).Next(0, 120));
        writer.Kill();

        string[] lines = writer.CompleteLines();
        Assert.Equal("open", lines[0]);
        // Skips "open"; the rest are counter values. Waiting for two lines above ensures that at
        // least one is left, as Last would throw on none.
        int lastAcknowledged = lines.Skip(1).Select(l => int.Parse(l, CultureInfo.InvariantCulture)).Last();

        // Opened read-write because the killed writer may leave a WAL that SQLite has to recover
        // before it can check the file.
        Assert.Equal("ok", SaveFolder.Scalar(_folder.SavePath, "PRAGMA integrity_check", Microsoft.Data.Sqlite.SqliteOpenMode.ReadWrite));
        using var store = new SqlitePreferenceStore(_folder.SavePath);
        // If the last full line was 37, the save may hold 37, or 38 when that write was committed
        // but not yet reported.
        int stored = store.GetInt("counter");
        // The write in flight at the kill may or may not have made it; nothing before it may be missing.
        Assert.InRange(stored, lastAcknowledged, lastAcknowledged + 1);
    }

    /// <summary>
    /// A record is a flag and four keys that share its name as prefix. They must become visible
    /// together, so a slot has all five keys or none.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_writer_killed_while_writing_grouped_records_leaves_each_record_whole(int seed)
    {
        using var writer = Writer.Start("records", _folder.SavePath);
        writer.WaitForLines(2);
        Thread.Sleep(new Random(seed).Next(0, 150));
        writer.Kill();

        using var store = new SqlitePreferenceStore(_folder.SavePath);
        for (int slot = 0; slot < 4; slot++)
        {
            string flag = "slot" + slot.ToString(CultureInfo.InvariantCulture) + "_Ally";
            string[] keys = [flag, flag + "_health", flag + "_damage", flag + "_range", flag + "_evolve"];
            int present = keys.Count(store.HasKey);
            Assert.True(present is 0 or 5, $"{flag}: {present} of its 5 keys are in the save");
            if (present == 5)
            {
                int step = store.GetInt(flag + "_range");
                // The flag is 1 and the other four hold the same step. Finding steps 7 and 8 in
                // one slot would mean that an overwrite was cut in half, which counting keys
                // cannot reveal.
                Assert.Equal([1f, step, step, step, step],
                    [store.GetInt(flag), store.GetFloat(flag + "_health"), store.GetFloat(flag + "_damage"), step, store.GetInt(flag + "_evolve")]);
            }
        }
    }

    [Fact]
    public void A_save_held_by_another_process_is_refused()
    {
        using var writer = Writer.Start("write", _folder.SavePath, "1");
        writer.WaitForLines(2);

        var error = Assert.Throws<SaveInUseException>(() => new SqlitePreferenceStore(_folder.SavePath));
        Assert.Contains("in use", error.Message);
        writer.Kill();
    }

    [Fact]
    public void Another_process_is_refused_a_save_held_here()
    {
        using (var store = new SqlitePreferenceStore(_folder.SavePath))
        {
            // The probe reports on its first line whether it got the save, and when refused puts
            // the error text with the path on the second.
            using var probe = Writer.Start("probe", _folder.SavePath);
            probe.WaitForExit();
            string[] lines = probe.CompleteLines();
            Assert.Equal("in-use", lines[0]);
            Assert.Contains(_folder.SavePath, lines[1]);
        }

        // Once closed here, the other process gets it.
        using var second = Writer.Start("probe", _folder.SavePath);
        second.WaitForExit();
        Assert.Equal("opened", second.CompleteLines()[0]);
    }

    /// <summary>The StoreWriter helper program, run as a child process with its output collected.</summary>
    private sealed class Writer : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Serves as its own lock and as the signal on which WaitForLines sleeps.
        /// </summary>
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _errors = new();
        /// <summary>
        /// Completes when the child's output has been read to its end, which can be later than the
        /// exit of the process.
        /// </summary>
        private readonly Task _pump;

        private Writer(Process process)
        {
            _process = process;
            // Both output pipes are drained from the start, since a child blocks once a pipe
            // nobody reads is full. _process must be set before the pump runs.
            _pump = Task.Run(Pump);
            _process.ErrorDataReceived += (_, e) => { lock (_errors) _errors.AppendLine(e.Data); };
            _process.BeginErrorReadLine();
        }

        public static Writer Start(params string[] args)
        {
            // The dotnet CLI sets DOTNET_HOST_PATH to its own executable, so the child runs on the
            // same host; otherwise dotnet is looked up on the PATH.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Epochs.StoreWriter.dll"));
            foreach (string arg in args)
                start.ArgumentList.Add(arg);
            return new Writer(Process.Start(start) ?? throw new InvalidOperationException("the writer did not start"));
        }

        // Reads raw characters rather than lines so that a line cut short by the kill stays recognisable.
        private async Task Pump()
        {
            var buffer = new char[4096];
            int read;
            while ((read = await _process.StandardOutput.ReadAsync(buffer)) > 0)
            {
                lock (_output)
                {
                    _output.Append(buffer, 0, read);
                    Monitor.PulseAll(_output);
                }
            }
            lock (_output)
                Monitor.PulseAll(_output);
        }

        public void WaitForLines(int count)
        {
            var deadline = DateTime.UtcNow + StartTimeout;
            lock (_output)
            {
                while (CountNewlines() < count)
                {
                    // An exited process alone is no reason to give up, as its last lines may still
                    // be unread; the pump must have finished too. The deadline counts on its own,
                    // since && binds tighter than ||.
                    if (_process.HasExited && _pump.IsCompleted || DateTime.UtcNow > deadline)
                        throw new Xunit.Sdk.XunitException($"the writer did not get going. Output: {_output} Errors: {Errors()}");
                    // Wait releases the lock so the pump can append. The 50 ms limit is needed
                    // because neither the process exit nor the deadline pulses the lock.
                    Monitor.Wait(_output, TimeSpan.FromMilliseconds(50));
                }
            }
        }

        /// <summary>
        /// The caller must hold the lock on _output. An unfinished line does not count: "open\n12"
        /// gives 1.
        /// </summary>
        private int CountNewlines()
        {
            int n = 0;
            for (int i = 0; i < _output.Length; i++)
                if (_output[i] == '\n') n++;
            return n;
        }

        public void Kill()
        {
            _process.Kill(entireProcessTree: true); // SIGKILL on Linux and macOS
            WaitForExit();
        }

        public void WaitForExit()
        {
            if (!_process.WaitForExit(StartTimeout))
                throw new Xunit.Sdk.XunitException("the writer did not exit");
            // The process can be gone while its last output is still in the pipe, so the pump gets
            // time to collect it.
            _pump.Wait(StartTimeout);
        }

        /// <summary>Every line that was written out in full; a last line without its newline is dropped.</summary>
        public string[] CompleteLines()
        {
            string text;
            lock (_output)
                text = _output.ToString();
            string[] parts = text.Split('\n');
            // The part after the last newline is dropped: "open\n1\n2" gives open and 1, as the 2
            // may be the start of 23. With a final newline that part is just empty.
            return parts[..^1];
        }

        private string Errors()
        {
            lock (_errors)
                return _errors.ToString();
        }

        public void Dispose()
        {
            // Ends a child that a failed assertion left running, so that it lets go of the save
            // before the test's folder is deleted.
            if (!_process.HasExited)
                Kill();
            _process.Dispose();
        }
    }
}
