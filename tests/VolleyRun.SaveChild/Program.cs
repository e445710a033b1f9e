using VolleyRun.Engine;

// A process for the engine tests to kill: it saves one record over and over, each generation one more than the
// last, until it is killed. Each payload is derived from its generation, so a reader can tell a whole record
// from a mix of two.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: VolleyRun.SaveChild <save folder>");
    return 2;
}
var store = new SaveStore(args[0], new Log(new ConsoleLogSink()));
int generation = store.Load<KillRecord>(KillRecord.Key)?.Generation ?? 0;
// Ready once the first save is done, so the kills land among warm writes rather than in start-up.
if (!store.Save(KillRecord.Key, KillRecord.Of(++generation))) return 1;
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
    if (!store.Save(KillRecord.Key, KillRecord.Of(++generation))) return 1;
