using System.Globalization;

namespace Tonalo.Services.Bench;

/// <summary>The lines a run prints: calls per second and round-trips by kind, logins apart, and what was busy.</summary>
static class Report
{
    public static void Print(BenchResult r, TextWriter output)
    {
        string setup = "store=" + r.Store + " instances=" + r.Instances;
        void Line(FormattableString text) => output.WriteLine(text.ToString(CultureInfo.InvariantCulture));

        var between = CallKinds.All.Where(k => k != CallKind.Login).ToList();
        foreach (var kind in between)
            Line($"services_calls_per_s {setup} kind={kind.Name()} value={r.Times[(int)kind].Count / r.Seconds:F1}");
        Line($"services_calls_per_s {setup} kind=all value={between.Sum(k => r.Times[(int)k].Count) / r.Seconds:F1}");
        foreach (var kind in between)
            Line($"services_ms {setup} kind={kind.Name()} p50={r.Times[(int)kind].Percentile(50):F2} p99={r.Times[(int)kind].Percentile(99):F2}");

        // A login costs a password hash by design: its own lines, so it does not blur the others.
        var logins = r.Times[(int)CallKind.Login];
        Line($"services_login_per_s {setup} value={logins.Count / r.Seconds:F1}");
        Line($"services_login_ms {setup} p50={logins.Percentile(50):F1} p99={logins.Percentile(99):F1}");

        var cpu = r.Cpu;
        string Figures(Func<Cores, double> figure)
        {
            string standIns = string.Join(",", cpu.StandIns.Select(c => figure(c).ToString("F2", CultureInfo.InvariantCulture)));
            string postgres = r.Waits is null ? "" : r.Waits.Postmaster is null ? " postgres=elsewhere"
                : " postgres=" + figure(cpu.Postgres).ToString("F2", CultureInfo.InvariantCulture);
            return "standin=" + standIns + postgres + " clients=" + figure(cpu.Clients).ToString("F2", CultureInfo.InvariantCulture);
        }
        // What else ran on the machine meanwhile took cores this run could not have.
        double others = cpu.MachineBusy - cpu.StandIns.Sum(c => c.Used) - cpu.Postgres.Used - cpu.Clients.Used;
        Line($"services_cpu_cores {setup} {Figures(c => c.Used)} others={others:F2} machine={cpu.MachineBusy:F2}/{cpu.MachineCores:F0}");
        // Threads ready to run that found no free core: how hard the processes compete for the machine.
        Line($"services_cpu_waiting_threads {setup} {Figures(c => c.Waiting)}");

        if (r.Waits is { Samples: > 0 } waits)
        {
            double Share(string prefix) => waits.Seen.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(p => p.Value) / (double)waits.Samples;
            string top = string.Join(",", waits.Seen.OrderByDescending(p => p.Value).Take(4)
                .Select(p => p.Key + "=" + (p.Value / (double)waits.Samples).ToString("F2", CultureInfo.InvariantCulture)));
            double active = Share(""), connections = waits.Connections / (double)waits.Samples;
            // Little's law: the backends busy on average over the calls a second is the time a call spends in the database.
            int calls = r.Times.Sum(t => t.Count);
            double dbMs = active / (calls / r.Seconds) * 1000, callMs = r.Times.Sum(t => t.TotalMs) / calls;
            Line($"services_pg_active_backends {setup} all={active:F2} cpu={Share("CPU"):F2} lock={Share("Lock:"):F2} lwlock={Share("LWLock:"):F2} io={Share("IO:"):F2} connections={connections:F1} db_ms_per_call={dbMs:F2} call_ms={callMs:F2} top={top}");
        }
        if (r.Errors > 0) Line($"services_errors {setup} count={r.Errors} first={r.FirstError}");
    }
}
