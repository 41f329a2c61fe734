using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;
using ResMgr;

namespace GameLogic
{
    /// <summary>
    /// The one way game code and scripts load and release resources by name: one hold per load, one
    /// release per <see cref="UnLoadAsset"/>. Callbacks may run before the request returns or in a later
    /// frame. Main thread only.
    /// </summary>
    [LuaExport]
    public class ResourcesManager : Singleton<ResourcesManager>
    {
        /// <summary>A flag for scripts; the program itself never reads it.</summary>
        public bool isLoading;

        private ResMgr.ResourcesManager _resMgr = ResMgr.ResourcesManager.Instance;

        // Taken at construction; a component destroyed since (a torn-down world) is looked up again.
        private ResMgr.ResourcesManager resMgr => _resMgr.IsDestroyed ? _resMgr = ResMgr.ResourcesManager.Instance : _resMgr;

        public void Initialize(bool isReleaseVer)
        {
            ResConfig.PersistentDataPath = AppConst.PersistentDataPath;
            ResConfig.StreamPath = AppConst.StreamPath;
            resMgr.Init(isReleaseVer);
            // Written on every call, whatever the debug switch.
            EngineLog.Info(string.Format("================>ResourcesManager.Initialize,isReleaseVer:{0}", isReleaseVer));
        }

        public EngineObject? LoadAsset(string assetName) => resMgr.LoadAsset(assetName);

        public T? LoadAsset<T>(string assetName) where T : class => resMgr.LoadAsset<T>(assetName);

        // Scripts reach the Lua-function form below instead: with both visible, a Lua function would pick this one.
        [LuaHidden]
        public void LoadAssetAsync(string assetName, Action<string, EngineObject?> action) => resMgr.LoadAssetAsync(assetName, action);

        public void LoadAssetAsync<T>(string assetName, Action<string, T?> action) where T : class => resMgr.LoadAssetAsync(assetName, action);

        /// <summary>
        /// The scripts' form: <paramref name="luaFunction"/> gets (name, object) when the load ends, then its
        /// handle is released. A handle released meanwhile (or a closed Lua state) is skipped. A Lua error in
        /// the function is logged rather than thrown, so it cannot stop the other waiters of the same
        /// resource. The function may be nil; it is declared without "?" because the wrapper generator does
        /// not take an annotated LuaFunction for a Lua function.
        /// </summary>
        public void LoadAssetAsync(string assetName, LuaFunction luaFunction) =>
            resMgr.LoadAssetAsync(assetName, (name, asset) => CallAndRelease(luaFunction, name, asset));

        public void UnLoadAsset(string assetName) => resMgr.UnLoadAsset(assetName);

        public bool HaveAsset(string asset) => resMgr.HaveAsset(asset);

        public void UnLoadUnUseAssetAndAssetBundle() => resMgr.UnLoadUnUseAssetAndAssetBundle();

        public void UnLoadAll() => resMgr.UnLoadAll();

        public void UnLoadGame() => UnLoadAll();

        public void Reset()
        {
        }

        private static void CallAndRelease(LuaFunction? luaFunction, string name, EngineObject? asset)
        {
            if (luaFunction is null || luaFunction.IsDisposed)
                return;
            try
            {
                luaFunction.Call(name, asset);
            }
            catch (LuaScriptException error)
            {
                LuaErrorReport.Write("ResourcesManager.LoadAssetAsync callback of " + name, error);
            }
            finally
            {
                luaFunction.Dispose();
            }
        }
    }
}
