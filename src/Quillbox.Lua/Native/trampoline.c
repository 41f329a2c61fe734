/* The native half of the wrapper error protocol. Wrappers are managed code and must never raise a Lua error
 * (the longjmp would cross their frames), so they return the sentinel and a message instead. A trampoline
 * calls the wrapper and raises the error itself, from a C frame, at the position of the calling line -
 * the same text that error(message, 2) gives from the Lua closures this replaces.
 * The Lua entry points come from C# at start-up, so this library has no link dependency on Lua. */
#include <stddef.h>
#include <stdlib.h>

typedef struct lua_State lua_State;
typedef int (*lua_CFunction)(lua_State *L);

#define EXPORT __attribute__((visibility("default")))
#define UPVALUE1 (-1001000 - 1)
#define TLIGHTUSERDATA 2
#define TSTRING 4
#define MAX_FIXED 8

/* The order of these fields is the order of the pointers C# passes to quillbox_shim_init. */
static struct {
    lua_CFunction (*tocfunction)(lua_State *, int);
    int (*gettop)(lua_State *);
    void (*settop)(lua_State *, int);
    int (*type)(lua_State *, int);
    void *(*touserdata)(lua_State *, int);
    long long (*tointegerx)(lua_State *, int, int *);
    void (*pushnil)(lua_State *);
    void (*pushcclosure)(lua_State *, lua_CFunction, int);
    const char *(*pushstring)(lua_State *, const char *);
    void (*where)(lua_State *, int);
    void (*rotate)(lua_State *, int, int);
    void (*concat)(lua_State *, int);
    int (*error)(lua_State *);
} api;

static void *sentinel;

/* Raises the message on the stack top, prefixed with the caller's position as error(message, 2) does. */
static int raise_at_caller(lua_State *L) {
    if (api.type(L, -1) == TSTRING) {
        api.where(L, 1);
        api.rotate(L, -2, 1);
        api.concat(L, 2);
    }
    return api.error(L);
}

static lua_CFunction target(lua_State *L) {
    lua_CFunction f = api.tocfunction(L, UPVALUE1);
    if (f == NULL) { /* a script replaced the upvalue through the debug library */
        api.pushstring(L, "binding wrapper has no function");
        raise_at_caller(L);
    }
    return f;
}

/* Called as a class's __call metamethod, a constructor drops the class table in front of its arguments. */
static inline void drop_first(lua_State *L) {
    api.rotate(L, 1, -1);
    api.settop(L, -2);
}

/* One result (arity >= 0: exactly that many arguments, missing ones nil; -1: any number): a second value
 * back from the wrapper is the error message. Always one value back, as the Lua closures return. */
static inline int single_result(lua_State *L, int arity, int drop) {
    if (drop) drop_first(L);
    if (arity >= 0 && api.gettop(L) != arity) api.settop(L, arity);
    int n = target(L)(L);
    if (n >= 2) return raise_at_caller(L);
    if (n == 0) api.pushnil(L);
    return 1;
}

/* Several results: a failure is exactly the sentinel and the message. */
static inline int multiple_results(lua_State *L, int drop) {
    if (drop) drop_first(L);
    int n = target(L)(L);
    if (n == 2 && api.type(L, -2) == TLIGHTUSERDATA && api.touserdata(L, -2) == sentinel) return raise_at_caller(L);
    return n;
}

#define TRAMPOLINES(NAME, BODY) \
    static int NAME(lua_State *L) { return BODY(L, 0); } \
    static int NAME##_dropping(lua_State *L) { return BODY(L, 1); }
#define FIXED(N) static inline int fixed_body##N(lua_State *L, int drop) { return single_result(L, N, drop); } \
    TRAMPOLINES(fixed##N, fixed_body##N)
static inline int varargs_body(lua_State *L, int drop) { return single_result(L, -1, drop); }
TRAMPOLINES(varargs, varargs_body)
TRAMPOLINES(multiple, multiple_results)
FIXED(0) FIXED(1) FIXED(2) FIXED(3) FIXED(4) FIXED(5) FIXED(6) FIXED(7) FIXED(8)

/* By arity code + 2 (LuaArity: -2 several results, -1 varargs, 0..8 fixed). */
static const lua_CFunction trampolines[2][MAX_FIXED + 3] = {
    { multiple, varargs, fixed0, fixed1, fixed2, fixed3, fixed4, fixed5, fixed6, fixed7, fixed8 },
    { multiple_dropping, varargs_dropping, fixed0_dropping, fixed1_dropping, fixed2_dropping, fixed3_dropping,
      fixed4_dropping, fixed5_dropping, fixed6_dropping, fixed7_dropping, fixed8_dropping },
};

/* wrap(f, arity [, 1 to drop the first argument]) from the bootstrap: the trampoline closure around wrapper f. Arities above
 * the fixed ones take any number of arguments, as in the bootstrap. */
static int wrap(lua_State *L) {
    long long arity = api.tointegerx(L, 2, NULL);
    int drop = api.tointegerx(L, 3, NULL) != 0;
    if (api.tocfunction(L, 1) == NULL) {
        api.pushstring(L, "wrap expects a C function");
        return raise_at_caller(L);
    }
    int slot = arity >= -2 && arity <= MAX_FIXED ? (int)arity + 2 : 1;
    api.settop(L, 1);
    api.pushcclosure(L, trampolines[drop][slot], 1);
    return 1;
}

/* Lua's allocator with the budget of LuaAllocator.cs (the same rules; that file explains them). The layout of
 * this structure is LuaAllocator.Budget's. Here in C, an allocation costs no transition into .NET. */
typedef struct {
    long long used;
    long long limit;
    void *reserve;
    int mode;
} budget;

#define MAY_FAIL 1
#define OVERRUN 2

EXPORT void *quillbox_alloc(void *ud, void *block, size_t old_size, size_t new_size) {
    budget *b = (budget *)ud;
    long long old = block == NULL ? 0 : (long long)old_size; /* without a block, old_size is a type tag */
    if (new_size == 0) {
        free(block);
        b->used -= old;
        return NULL;
    }
    long long growth = (long long)new_size - old;
    int may_fail = b->mode & MAY_FAIL;
    if (growth > 0 && b->limit > 0 && b->used + growth > b->limit) {
        if (may_fail) return NULL;
        b->mode |= OVERRUN;
    }
    void *result = realloc(block, new_size);
    if (result == NULL && !may_fail && b->reserve != NULL) {
        free(b->reserve);
        b->reserve = NULL;
        b->mode |= OVERRUN;
        result = realloc(block, new_size);
    }
    if (result != NULL) b->used += growth;
    return result;
}

/* Returns the wrap function, or NULL when C# passed a table of another shape. */
EXPORT lua_CFunction quillbox_shim_init(void *const *functions, int count, void *error_sentinel) {
    if (count != (int)(sizeof api / sizeof(void *))) return NULL;
    void **slots = (void **)&api;
    for (int i = 0; i < count; i++) {
        if (functions[i] == NULL) return NULL;
        slots[i] = functions[i];
    }
    sentinel = error_sentinel;
    return wrap;
}
