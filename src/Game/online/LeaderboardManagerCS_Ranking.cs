using System.Collections;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;

namespace HordeDay.Game.Online;

public sealed partial class LeaderboardManagerCS
{
    /// <summary>Written when the player's own entry is found in a ranking reply.</summary>
    public const string OwnEntryLogLine = "adfadfadsf";

    public const string ServerLogPrefix = "Server: ";

    /// <summary>
    /// Remembers the ranking view's row container and its finished callback (replacing those of any earlier
    /// call) and fetches the ranking, which lands in that container.
    /// </summary>
    public void GetRankingFromServer(Transform _rootPanel, Action _OnFinishedCallBack)
    {
        rootPanel = _rootPanel;
        OnFinishedGetRanking = _OnFinishedCallBack;
        StartRoutine(GetRanking(ExecuteSuccessGetRanking));
    }

    /// <summary>Waits <see cref="RankingDelay"/> s, asks for the ranking under the name current now, and hands on the
    /// body.</summary>
    public IEnumerator GetRanking(Action<string> executeSucess)
    {
        var name = lName;
        var starting = ServerReady();
        urlGetRanking = LeaderboardRequests.Ranking(BaseAddress, name, gameRegion);
        var url = urlGetRanking;
        yield return new WaitForSeconds(RankingDelay);
        if (starting is not null)
        {
            // The game's own server was started by this request; its address is known once it answers.
            yield return starting;
            url = urlGetRanking = LeaderboardRequests.Ranking(BaseAddress, name, gameRegion);
        }
        using var request = World.GetSystem<HttpService>().Get(url, this);
        yield return request.Completion;
        var body = request.Text;
        Log.Info(body);
        executeSucess(body);
    }

    public void ExecuteSuccessGetRanking(string rankingJsonData)
    {
        if (DecodeRankingData(rankingJsonData))
        {
            OnFinishedGetRanking?.Invoke();
        }
    }

    /// <summary>
    /// Fills row slot i with element i of the reply until an element's rank reaches the slot count or the
    /// slots run out, then hides the slots left over. The player's own entry, among the elements reached,
    /// fills the own row. False when nothing could be decoded: the body is not a JSON array, a bad element
    /// cut the walk short, or the ranking view has been closed meanwhile.
    /// </summary>
    public bool DecodeRankingData(string serverrdata)
    {
        Log.Info(ServerLogPrefix + serverrdata);
        if (RankingManager.Instance is not { IsAlive: true } view
            || rootPanel is not { } slots || !slots.SceneObject.IsAlive)
        {
            return false;
        }
        using var doc = JsonDoc.Parse(serverrdata);
        if (doc is null || !doc.Root.IsArray)
        {
            return false;
        }
        var rows = doc.Root;
        var me = view.me is { IsAlive: true } own ? own : null;
        me?.SceneObject.SetActive(false);
        var slotCount = slots.ChildCount;
        var i = 0;
        for (; i < rows.Count; i++)
        {
            var row = rows[i];
            var name = row["name"].AsString();
            if (string.IsNullOrEmpty(name)
                || !row["score"].TryGetInt(out var score) || !row["rank"].TryGetInt(out var rank))
            {
                return false;
            }
            if (name == lName)
            {
                Log.Info(OwnEntryLogLine);
                if (me is not null)
                {
                    me.SceneObject.SetActive(true);
                    me.SetRankItem(rank, name, score);
                }
            }
            if (rank >= slotCount || i >= slotCount)
            {
                break;
            }
            var slot = slots.GetChild(i);
            slot.SceneObject.SetActive(true);
            slot.SceneObject.GetComponent<RankingItem>()?.SetRankItem(rank, name, score);
        }
        for (var k = i; k < slotCount; k++)
        {
            slots.GetChild(k).SceneObject.SetActive(false);
        }
        return true;
    }
}
