---@meta
-- Definitions of the exported C# types of System for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---@class DateTime
---@overload fun(): DateTime
---@overload fun(date: userdata, time: userdata): DateTime
---@overload fun(date: userdata, time: userdata, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, calendar: userdata): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, calendar: userdata): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: userdata): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: userdata, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, calendar: userdata): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, calendar: userdata, kind: DateTimeKind): DateTime
---@overload fun(ticks: integer): DateTime
---@overload fun(ticks: integer, kind: DateTimeKind): DateTime
---@field Date DateTime (read-only)
---@field Day integer
---@field DayOfWeek DayOfWeek (read-only)
---@field DayOfYear integer (read-only)
---@field Hour integer
---@field Kind DateTimeKind
---@field MaxValue DateTime (read-only)
---@field Microsecond integer
---@field Millisecond integer
---@field MinValue DateTime (read-only)
---@field Minute integer
---@field Month integer
---@field Nanosecond integer (read-only)
---@field Now DateTime (read-only)
---@field Second integer
---@field Ticks integer (read-only)
---@field TimeOfDay TimeSpan (read-only)
---@field Today DateTime (read-only)
---@field UnixEpoch DateTime (read-only)
---@field UtcNow DateTime (read-only)
---@field Year integer
DateTime = {}

---@param year integer
---@param month integer
---@param day integer
---@param hour integer
---@param minute integer
---@param second integer
---@param millisecond integer
---@param microsecond integer
---@param calendar userdata
---@param kind DateTimeKind
---@return DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: userdata, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, calendar: userdata): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: userdata): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, calendar: userdata): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, calendar: userdata): DateTime
---@overload fun(date: userdata, time: userdata, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer): DateTime
---@overload fun(date: userdata, time: userdata): DateTime
---@overload fun(ticks: integer, kind: DateTimeKind): DateTime
---@overload fun(ticks: integer): DateTime
---@overload fun(): DateTime
function DateTime.New(year, month, day, hour, minute, second, millisecond, microsecond, calendar, kind) end

---@param t1 DateTime
---@param t2 DateTime
---@return integer
function DateTime.Compare(t1, t2) end

---@param year integer
---@param month integer
---@return integer
function DateTime.DaysInMonth(year, month) end

---@param t1 DateTime
---@param t2 DateTime
---@return boolean
function DateTime.Equals(t1, t2) end

---@param dateData integer
---@return DateTime
function DateTime.FromBinary(dateData) end

---@param fileTime integer
---@return DateTime
function DateTime.FromFileTime(fileTime) end

---@param fileTime integer
---@return DateTime
function DateTime.FromFileTimeUtc(fileTime) end

---@param d number
---@return DateTime
function DateTime.FromOADate(d) end

---@param year integer
---@return boolean
function DateTime.IsLeapYear(year) end

---@param s string
---@param provider userdata?
---@param styles integer
---@return DateTime
---@overload fun(s: string, provider: userdata?): DateTime
---@overload fun(s: string): DateTime
function DateTime.Parse(s, provider, styles) end

---@param s string
---@param format string
---@param provider userdata?
---@param style integer
---@return DateTime
---@overload fun(s: string, formats: string[], provider: userdata?, style: integer): DateTime
---@overload fun(s: string, format: string, provider: userdata?): DateTime
function DateTime.ParseExact(s, format, provider, style) end

---@param value DateTime
---@param kind DateTimeKind
---@return DateTime
function DateTime.SpecifyKind(value, kind) end

---@param s string?
---@param provider userdata?
---@param styles integer
---@return boolean
---@return DateTime result
---@overload fun(s: string?, provider: userdata?): boolean, DateTime
---@overload fun(s: string?): boolean, DateTime
function DateTime.TryParse(s, provider, styles) end

---@param s string?
---@param format string?
---@param provider userdata?
---@param style integer
---@return boolean
---@return DateTime result
---@overload fun(s: string?, formats: string?[]?, provider: userdata?, style: integer): boolean, DateTime
function DateTime.TryParseExact(s, format, provider, style) end

---@param value TimeSpan
---@return DateTime
function DateTime:Add(value) end

---@param value number
---@return DateTime
function DateTime:AddDays(value) end

---@param value number
---@return DateTime
function DateTime:AddHours(value) end

---@param value number
---@return DateTime
function DateTime:AddMicroseconds(value) end

---@param value number
---@return DateTime
function DateTime:AddMilliseconds(value) end

---@param value number
---@return DateTime
function DateTime:AddMinutes(value) end

---@param months integer
---@return DateTime
function DateTime:AddMonths(months) end

---@param value number
---@return DateTime
function DateTime:AddSeconds(value) end

---@param value integer
---@return DateTime
function DateTime:AddTicks(value) end

---@param value integer
---@return DateTime
function DateTime:AddYears(value) end

---@param value DateTime
---@return integer
---@overload fun(self: DateTime, value: any): integer
function DateTime:CompareTo(value) end

---@param format integer
---@param provider userdata?
---@return string[]
---@overload fun(self: DateTime, provider: userdata?): string[]
---@overload fun(self: DateTime, format: integer): string[]
---@overload fun(self: DateTime): string[]
function DateTime:GetDateTimeFormats(format, provider) end

---@return integer
function DateTime:GetTypeCode() end

---@return boolean
function DateTime:IsDaylightSavingTime() end

---@param value DateTime
---@return TimeSpan
---@overload fun(self: DateTime, value: TimeSpan): DateTime
function DateTime:Subtract(value) end

---@return integer
function DateTime:ToBinary() end

---@return integer
function DateTime:ToFileTime() end

---@return integer
function DateTime:ToFileTimeUtc() end

---@return DateTime
function DateTime:ToLocalTime() end

---@return string
function DateTime:ToLongDateString() end

---@return string
function DateTime:ToLongTimeString() end

---@return number
function DateTime:ToOADate() end

---@return string
function DateTime:ToShortDateString() end

---@return string
function DateTime:ToShortTimeString() end

---@return DateTime
function DateTime:ToUniversalTime() end

---@enum DateTimeKind
DateTimeKind = {
    Unspecified = 0,
    Utc = 1,
    Local = 2,
}

---@enum DayOfWeek
DayOfWeek = {
    Sunday = 0,
    Monday = 1,
    Tuesday = 2,
    Wednesday = 3,
    Thursday = 4,
    Friday = 5,
    Saturday = 6,
}

---@class TimeSpan
---@overload fun(): TimeSpan
---@overload fun(hours: integer, minutes: integer, seconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer, milliseconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer, milliseconds: integer, microseconds: integer): TimeSpan
---@overload fun(ticks: integer): TimeSpan
---@field Days integer
---@field Hours integer
---@field MaxValue TimeSpan (read-only)
---@field Microseconds integer
---@field Milliseconds integer
---@field MinValue TimeSpan (read-only)
---@field Minutes integer
---@field Nanoseconds integer (read-only)
---@field Seconds integer
---@field Ticks integer (read-only)
---@field TotalDays number (read-only)
---@field TotalHours number (read-only)
---@field TotalMicroseconds number (read-only)
---@field TotalMilliseconds number (read-only)
---@field TotalMinutes number (read-only)
---@field TotalNanoseconds number (read-only)
---@field TotalSeconds number (read-only)
---@field Zero TimeSpan (read-only)
---@field HoursPerDay integer (constant)
---@field MicrosecondsPerDay integer (constant)
---@field MicrosecondsPerHour integer (constant)
---@field MicrosecondsPerMillisecond integer (constant)
---@field MicrosecondsPerMinute integer (constant)
---@field MicrosecondsPerSecond integer (constant)
---@field MillisecondsPerDay integer (constant)
---@field MillisecondsPerHour integer (constant)
---@field MillisecondsPerMinute integer (constant)
---@field MillisecondsPerSecond integer (constant)
---@field MinutesPerDay integer (constant)
---@field MinutesPerHour integer (constant)
---@field NanosecondsPerTick integer (constant)
---@field SecondsPerDay integer (constant)
---@field SecondsPerHour integer (constant)
---@field SecondsPerMinute integer (constant)
---@field TicksPerDay integer (constant)
---@field TicksPerHour integer (constant)
---@field TicksPerMicrosecond integer (constant)
---@field TicksPerMillisecond integer (constant)
---@field TicksPerMinute integer (constant)
---@field TicksPerSecond integer (constant)
TimeSpan = {}

---@param days integer
---@param hours integer
---@param minutes integer
---@param seconds integer
---@param milliseconds integer
---@param microseconds integer
---@return TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer, milliseconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer): TimeSpan
---@overload fun(hours: integer, minutes: integer, seconds: integer): TimeSpan
---@overload fun(ticks: integer): TimeSpan
---@overload fun(): TimeSpan
function TimeSpan.New(days, hours, minutes, seconds, milliseconds, microseconds) end

---@param t1 TimeSpan
---@param t2 TimeSpan
---@return integer
function TimeSpan.Compare(t1, t2) end

---@param t1 TimeSpan
---@param t2 TimeSpan
---@return boolean
function TimeSpan.Equals(t1, t2) end

---@param days integer
---@param hours? integer
---@param minutes? integer
---@param seconds? integer
---@param milliseconds? integer
---@param microseconds? integer
---@return TimeSpan
---@overload fun(value: number): TimeSpan
---@overload fun(days: integer): TimeSpan
function TimeSpan.FromDays(days, hours, minutes, seconds, milliseconds, microseconds) end

---@param hours integer
---@param minutes? integer
---@param seconds? integer
---@param milliseconds? integer
---@param microseconds? integer
---@return TimeSpan
---@overload fun(value: number): TimeSpan
---@overload fun(hours: integer): TimeSpan
function TimeSpan.FromHours(hours, minutes, seconds, milliseconds, microseconds) end

---@param value number
---@return TimeSpan
---@overload fun(microseconds: integer): TimeSpan
function TimeSpan.FromMicroseconds(value) end

---@param milliseconds integer
---@param microseconds integer
---@return TimeSpan
---@overload fun(value: number): TimeSpan
---@overload fun(milliseconds: integer): TimeSpan
function TimeSpan.FromMilliseconds(milliseconds, microseconds) end

---@param minutes integer
---@param seconds? integer
---@param milliseconds? integer
---@param microseconds? integer
---@return TimeSpan
---@overload fun(value: number): TimeSpan
---@overload fun(minutes: integer): TimeSpan
function TimeSpan.FromMinutes(minutes, seconds, milliseconds, microseconds) end

---@param seconds integer
---@param milliseconds? integer
---@param microseconds? integer
---@return TimeSpan
---@overload fun(value: number): TimeSpan
---@overload fun(seconds: integer): TimeSpan
function TimeSpan.FromSeconds(seconds, milliseconds, microseconds) end

---@param value integer
---@return TimeSpan
function TimeSpan.FromTicks(value) end

---@param input string
---@param formatProvider userdata?
---@return TimeSpan
---@overload fun(s: string): TimeSpan
function TimeSpan.Parse(input, formatProvider) end

---@param input string
---@param format string
---@param formatProvider userdata?
---@param styles integer
---@return TimeSpan
---@overload fun(input: string, formats: string[], formatProvider: userdata?, styles: integer): TimeSpan
---@overload fun(input: string, format: string, formatProvider: userdata?): TimeSpan
---@overload fun(input: string, formats: string[], formatProvider: userdata?): TimeSpan
function TimeSpan.ParseExact(input, format, formatProvider, styles) end

---@param input string?
---@param formatProvider userdata?
---@return boolean
---@return TimeSpan result
---@overload fun(s: string?): boolean, TimeSpan
function TimeSpan.TryParse(input, formatProvider) end

---@param input string?
---@param format string?
---@param formatProvider userdata?
---@param styles integer
---@return boolean
---@return TimeSpan result
---@overload fun(input: string?, formats: string?[]?, formatProvider: userdata?, styles: integer): boolean, TimeSpan
---@overload fun(input: string?, format: string?, formatProvider: userdata?): boolean, TimeSpan
---@overload fun(input: string?, formats: string?[]?, formatProvider: userdata?): boolean, TimeSpan
function TimeSpan.TryParseExact(input, format, formatProvider, styles) end

---@param ts TimeSpan
---@return TimeSpan
function TimeSpan:Add(ts) end

---@param value TimeSpan
---@return integer
---@overload fun(self: TimeSpan, value: any): integer
function TimeSpan:CompareTo(value) end

---@param ts TimeSpan
---@return number
---@overload fun(self: TimeSpan, divisor: number): TimeSpan
function TimeSpan:Divide(ts) end

---@return TimeSpan
function TimeSpan:Duration() end

---@param factor number
---@return TimeSpan
function TimeSpan:Multiply(factor) end

---@return TimeSpan
function TimeSpan:Negate() end

---@param ts TimeSpan
---@return TimeSpan
function TimeSpan:Subtract(ts) end
