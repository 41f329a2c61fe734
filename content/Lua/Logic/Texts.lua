-- The game's texts in its four languages. Texts.Get(key) gives the text in the chosen language; the choice is
-- kept in the player setting the update screen reads too ("multi_language", a language code whose hundreds digit
-- is the language: 0 Chinese, 100 English, 200 Japanese, 300 Korean), so the next launch's update screen, a restart
-- and the game all speak the language the player chose.

Texts = {}

Texts.Languages = { "zh", "en", "ja", "ko" }

local names = { zh = "中文", en = "English", ja = "日本語", ko = "한국어" }

local table_ = {
  title        = { zh = "羽毛笔盒 · 拾星", en = "Quillbox · Star Picker", ja = "クイルボックス・星拾い", ko = "퀼박스 · 별 줍기" },
  logging_in   = { zh = "正在登录……", en = "Logging in…", ja = "ログイン中…", ko = "로그인 중…" },
  no_server    = { zh = "此版本没有配置游戏服务器：请重新启动或退出。", en = "This build names no game server: restart or quit.", ja = "このビルドにはゲームサーバーが設定されていません：再起動か終了を。", ko = "이 빌드에는 게임 서버가 설정되지 않았습니다: 다시 시작하거나 종료하세요." },
  connecting   = { zh = "正在连接游戏服务器……", en = "Connecting to the game server…", ja = "ゲームサーバーに接続中…", ko = "게임 서버에 연결 중…" },
  player       = { zh = "%s · 等级 %d · 金币 %d", en = "%s · level %d · gold %d", ja = "%s・レベル %d・ゴールド %d", ko = "%s · 레벨 %d · 골드 %d" },
  push         = { zh = "服务器消息：%s", en = "Server says: %s", ja = "サーバーより：%s", ko = "서버 메시지: %s" },
  no_push      = { zh = "服务器消息：暂无", en = "Server says: nothing yet", ja = "サーバーより：まだなし", ko = "서버 메시지: 아직 없음" },
  play         = { zh = "开始 (Enter)", en = "Play (Enter)", ja = "スタート (Enter)", ko = "시작 (Enter)" },
  language     = { zh = "语言 (L)", en = "Language (L)", ja = "言語 (L)", ko = "언어 (L)" },
  music_on     = { zh = "音乐：开 (M)", en = "Music: on (M)", ja = "音楽：オン (M)", ko = "음악: 켬 (M)" },
  music_off    = { zh = "音乐：关 (M)", en = "Music: off (M)", ja = "音楽：オフ (M)", ko = "음악: 끔 (M)" },
  volume       = { zh = "音量 %d%%", en = "Volume %d%%", ja = "音量 %d%%", ko = "볼륨 %d%%" },
  restart      = { zh = "重新启动 (R)", en = "Restart (R)", ja = "再起動 (R)", ko = "다시 시작 (R)" },
  quit         = { zh = "退出 (Esc)", en = "Quit (Esc)", ja = "終了 (Esc)", ko = "종료 (Esc)" },
  leaderboard  = { zh = "排行榜", en = "Leaderboard", ja = "ランキング", ko = "순위표" },
  hint         = { zh = "方向键、WASD 或拖动摇杆移动，收集星星！Esc 返回大厅", en = "Arrow keys, WASD or the joystick: pick up the stars! Esc: lobby", ja = "矢印キー、WASD かスティックで移動、星を集めよう！Esc でロビーへ", ko = "방향키, WASD 또는 조이스틱으로 별을 모으세요! Esc: 로비" },
  score        = { zh = "得分 %d · 剩余 %d 秒", en = "Score %d · %d s left", ja = "スコア %d・残り %d 秒", ko = "점수 %d · 남은 시간 %d초" },
  go           = { zh = "开始！", en = "Go!", ja = "スタート！", ko = "시작!" },
  result       = { zh = "得分 %d · 最佳 %d · 第 %d 名", en = "Score %d · best %d · rank %d", ja = "スコア %d・ベスト %d・%d 位", ko = "점수 %d · 최고 %d · %d위" },
  sending      = { zh = "正在提交得分……", en = "Sending the score…", ja = "スコア送信中…", ko = "점수 전송 중…" },
  back         = { zh = "返回大厅 (Enter)", en = "Back to the lobby (Enter)", ja = "ロビーへ (Enter)", ko = "로비로 (Enter)" },
  stats        = { zh = "本局数据", en = "This round", ja = "今回の記録", ko = "이번 판 기록" },
  stat_picks   = { zh = "收集", en = "Stars", ja = "収集", ko = "수집" },
  stat_time    = { zh = "时间", en = "Time", ja = "時間", ko = "시간" },
  stat_route   = { zh = "路线", en = "Route", ja = "ルート", ko = "경로" },
  welcome      = { zh = "欢迎来到羽毛笔盒 · Welcome to Quillbox", en = "欢迎来到羽毛笔盒 · Welcome to Quillbox", ja = "欢迎来到羽毛笔盒 · Welcome to Quillbox", ko = "欢迎来到羽毛笔盒 · Welcome to Quillbox" },
  log_in       = { zh = "登录 (Enter)", en = "Log in (Enter)", ja = "ログイン (Enter)", ko = "로그인 (Enter)" },
  login_cancelled = { zh = "登录已取消：再次登录，或退出。", en = "Log-in cancelled: log in again, or quit.", ja = "ログインがキャンセルされました：もう一度ログインするか終了を。", ko = "로그인이 취소되었습니다: 다시 로그인하거나 종료하세요." },
  login_failed = { zh = "登录失败：再次登录，或退出。", en = "Log-in failed: log in again, or quit.", ja = "ログインに失敗しました：もう一度ログインするか終了を。", ko = "로그인에 실패했습니다: 다시 로그인하거나 종료하세요." },
  unreachable  = { zh = "连不上游戏服务器，正在重试……", en = "Cannot reach the game server; retrying…", ja = "ゲームサーバーに接続できません。再試行中…", ko = "게임 서버에 연결할 수 없습니다. 다시 시도 중…" },
  quit_question = { zh = "确定要退出游戏吗？", en = "Quit the game?", ja = "ゲームを終了しますか？", ko = "게임을 종료할까요?" },
  cancel       = { zh = "取消 (Esc)", en = "Cancel (Esc)", ja = "キャンセル (Esc)", ko = "취소 (Esc)" },
  confirm_quit = { zh = "退出 (Enter)", en = "Quit (Enter)", ja = "終了 (Enter)", ko = "종료 (Enter)" },
  quit_button  = { zh = "退出 Quit", en = "退出 Quit", ja = "退出 Quit", ko = "退出 Quit" },
}

local current = "zh"
local LANGUAGE_KEY = "multi_language"

local function indexOf(code)
  for i, c in ipairs(Texts.Languages) do
    if c == code then return i end
  end
  return nil
end

function Texts.Load()
  if PlayerSettings.HasKey(LANGUAGE_KEY) then
    local code = PlayerSettings.GetInt(LANGUAGE_KEY, AppConst.originLan)
    current = Texts.Languages[(code // 100) % 100 + 1] or "zh"
    return
  end
  -- Earlier versions kept the choice under a key of the game's own; it moves to the shared one.
  local saved = PlayerSettings.GetString("game.language", "")
  if indexOf(saved) ~= nil then
    current = saved
    Texts.Save()
  else
    current = Texts.Languages[(AppConst.originLan // 100) % 100 + 1] or "zh"
  end
end

function Texts.Save()
  PlayerSettings.SetInt(LANGUAGE_KEY, (indexOf(current) - 1) * 100)
  PlayerSettings.DeleteKey("game.language")
  PlayerSettings.Save()
end

function Texts.Current() return current end

function Texts.CurrentName() return names[current] end

-- The next language in the list, saved for the next launch (and the update screen).
function Texts.Next()
  current = Texts.Languages[indexOf(current) % #Texts.Languages + 1]
  Texts.Save()
  Util.Log("[script] language " .. current)
end

function Texts.Get(key, ...)
  local entry = table_[key]
  if entry == nil then return key end
  local text = entry[current] or entry.en
  if select("#", ...) > 0 then return string.format(text, ...) end
  return text
end
